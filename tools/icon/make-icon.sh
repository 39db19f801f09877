#!/usr/bin/env bash
# Renders the window icon from our own capy-face.svg. Needs: rsvg-convert (librsvg2-bin), optipng.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/Game/Resources/Icons"
mkdir -p "$out"

rsvg-convert -w 256 -h 256 "$here/capy-face.svg" -o "$out/app.png"
rsvg-convert -w 64 -h 64 "$here/capy-face.svg" -o "$out/app-64.png"
optipng -quiet -o5 -strip all "$out/app.png" "$out/app-64.png"
