#!/usr/bin/env bash
# Rebuilds src/Game/Resources/flag/ from the flag-icons npm package and our own unknow.svg.
# Needs: npm, node, rsvg-convert (librsvg2-bin), pngquant, optipng.
set -euo pipefail

version="7.6.0"
width=64
height=48

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/Game/Resources/flag"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack --silent "flag-icons@$version" >/dev/null && tar xzf "flag-icons-$version.tgz")
package="$work/package"

# Country codes of ISO 3166-1, plus xk, which geolocation services report for Kosovo.
codes="$(node -e '
  const countries = require(process.argv[1]);
  const kept = countries.filter(c => /^[a-z]{2}$/.test(c.code) && (c.iso || c.code === "xk"));
  console.log(kept.map(c => c.code).sort().join("\n"));
' "$package/country.json")"

rm -f "$out"/*.png
mkdir -p "$out"

rasterise() {
  rsvg-convert -w "$width" -h "$height" "$1" -o "$2"
  pngquant --force --skip-if-larger --speed 1 --quality 70-95 --output "$2" "$2" || true
  optipng -quiet -o5 -strip all "$2"
}

for code in $codes; do
  rasterise "$package/flags/4x3/$code.svg" "$out/$code.png"
done
rasterise "$here/unknow.svg" "$out/unknow.png"

cp "$package/LICENSE" "$out/LICENSE-flag-icons.txt"
echo "$(ls "$out"/*.png | wc -l) flags, $(du -sh "$out" | cut -f1) in $out"
