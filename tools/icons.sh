#!/usr/bin/env bash
# Repaints the committed icon files (src/Desktop/icon) from the icon's recipe; run it after changing the recipe.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -v quiet -nologo
dotnet src/Desktop/bin/Release/net10.0/Stickbox.dll --export-icon src/Desktop/icon
