#!/usr/bin/env bash
# Makes the README's screenshots (docs/screenshots/*.png) from the real game in a window under Xvfb.
# Run it after a change that shows; it needs xvfb-run (.ci/xvfb installs it).
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xvfb-run >/dev/null || { echo "screenshots: xvfb-run is not installed (.ci/xvfb installs it)"; exit 1; }
out=docs/screenshots
mkdir -p "$out"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/Stickbox.dll
solutions=src/Game/content/solutions
scenes=src/Game/content/scenes
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# shot NAME ARGS...: one window run whose last frame becomes docs/screenshots/NAME.png
shot() {
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --data-dir "$data" --mute "$@" --screenshot "$out/$name.png" \
    >"$data/$name.log" 2>&1 || { cat "$data/$name.log"; exit 1; }
  dotnet "$game" --check-screenshot "$out/$name.png" >/dev/null || { echo "screenshots: $name is blank"; exit 1; }
  echo "screenshots: $out/$name.png"
}

# the frame at which a recording first lets go after a drag, or of its first release when it never drags
release() {
  grep -oE '"f": *[0-9]+, *"k": *"[a-z]+"' "$1" | sed -E 's/"f": *([0-9]+), *"k": *"([a-z]+)"/\1 \2/' \
    | awk '$2 == "up" && !first { first = $1 } $2 == "move" { moved = 1 } $2 == "up" && moved { print $1; done = 1; exit }
           END { if (!done) print first }'
}

# a player who has won the first levels, so the level menu shows progress
for n in 1 2 3 4 5 6; do dotnet "$game" --headless --data-dir "$data" --replay "$solutions/Zerk_Level$n.json" >/dev/null; done

shot start --scene MainMenu --frames 150
shot game-choice --scene Modes --frames 90
shot zerk-level-menu --scene Zerk_LevelMenu --frames 90
# the thrower drawing back a bomb over the TNT row: the frame before the recorded solution lets go
shot zerk-level --replay "$solutions/Zerk_Level7.json" --frames $(( $(release "$solutions/Zerk_Level7.json") - 1 ))

# the Vell game, its first aimed shot in flight: a level, else its shooting range, else its menu
# (level 9: the shot flies at an electric barrier guarding the enemy; VELL_LEVEL=N picks another)
vell=$(ls "$solutions/Level${VELL_LEVEL:-9}.json" 2>/dev/null || ls "$solutions"/Level[0-9]*.json 2>/dev/null | sort -V | head -n 1 || true)
[ -n "$vell" ] || vell=$(ls "$solutions"/Vell_Sandbox_PointerCannon.json 2>/dev/null || true)
if [ -n "$vell" ]; then
  shot vell-level --replay "$vell" --frames $(( $(release "$vell") + ${VELL_AFTER:-17} ))
else
  shot vell-level --scene Vell_MainMenu --frames 90
fi

# the props playground behind the Vell menu
shot vell-props --scene Vell_Props_Playground --frames 90
