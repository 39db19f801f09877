#!/usr/bin/env bash
# Pictures of the ads in the window, under docs/screens/: a fresh player on a local backend service whose
# remote values switch the native collapsible banner on, served from the game's own ad units (--ads release),
# so the ads look as a player gets them, without the test marks. Everything goes to 127.0.0.1; the service's data and
# the player's files live in a temporary folder. On a machine without a display, run it under xvfb-run.
# Usage: scripts/ads-screens.sh [PORT]      (default 5081)
set -euo pipefail
cd "$(dirname "$0")/.."
port=${1:-5081}
url="http://127.0.0.1:$port"
work=$(mktemp -d)
service=""
cleanup() {
  if [ -n "$service" ]; then kill -- "-$service" 2>/dev/null || true; wait "$service" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

printf '{"ShowFakeCollapsible": true}\n' >"$work/remote.json"
mkdir -p docs/screens
dotnet build -v q -nologo src/CapyBags >/dev/null
dotnet build -v q -nologo src/CapyCloud >/dev/null
set -m
dotnet run --no-build --project src/CapyCloud -- --urls "$url" --data "$work/service" --config-seed "$work/remote.json" \
  >"$work/service.log" 2>&1 &
service=$!
set +m
for _ in $(seq 100); do
  (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
  sleep 0.2
done

for script in ads-screens ads-screens-2; do
  dotnet run --no-build --project src/CapyBags -- --script "scripts/$script.script" --seed 7 --data "$work/player" --cloud "$url" --ads release \
    >"$work/$script.out" 2>"$work/$script.log"
  grep 'script line' "$work/$script.log" || true
done
ls docs/screens/ads-*.png
