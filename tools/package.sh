#!/usr/bin/env bash
# Publishes the player's build for each platform and packs each into one download in out/:
# Stickbox-VERSION-RID.tar.gz (Linux, macOS; keeps the executable bit) or .zip (Windows).
#   tools/package.sh [RID...]   (default: linux-x64 win-x64 osx-arm64 osx-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Desktop/Desktop.csproj)
mkdir -p out
for rid in "${rids[@]}"; do
  name="Stickbox-$version-$rid"
  rm -rf "out/$name"
  dotnet publish src/Desktop -c Release -r "$rid" -o "out/$name" -v quiet -nologo
  case "$rid" in
    win-*) rm -f "out/$name.zip"; (cd out && python3 -m zipfile -c "$name.zip" "$name") ;;
    *) tar -C out -czf "out/$name.tar.gz" "$name" ;;
  esac
  echo "package: out/$(ls out | grep -E "^$name\.(zip|tar\.gz)$")"
done
