#!/usr/bin/env bash
# Two players on one standalone backend service: each pushes its best score and sees the other on its
# leaderboard. Everything goes to 127.0.0.1; the service's data and both profiles live in a temporary folder.
# Usage: scripts/two-profiles.sh [PORT]      (default 5080)
set -euo pipefail
cd "$(dirname "$0")/.."
port=${1:-5080}
url="http://127.0.0.1:$port"
work=$(mktemp -d)
service=""
cleanup() {
  # The service runs in a process group of its own, so stopping the group stops the server under "dotnet run" too.
  if [ -n "$service" ]; then kill -- "-$service" 2>/dev/null || true; wait "$service" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
  echo "Port $port is taken; name a free one: scripts/two-profiles.sh PORT" >&2
  exit 1
fi
dotnet build -v q -nologo src/CapyBags >/dev/null
set -m
dotnet run --no-build --project src/CapyCloud -- --urls "$url" --data "$work/service" >"$work/service.log" 2>&1 &
service=$!
set +m
for _ in $(seq 100); do
  (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
  sleep 0.2
done

# A returning player (past the age gate) with a name and a best score, as the game stores it.
profile() {
  local record
  record=$(printf '{"firstOpen":false,"highestScore":%d,"currentSkinSet":1,"currentBag":1,"profileName":"%s","profileAvatarId":%d,"bgm":false,"sfx":false,"vibration":false,"coins":0,"skinCollection":[1],"bagCollection":[1],"chosenAge":true,"ranking":{"uid":null,"displayName":null,"avatarId":0,"score":0,"rank":0,"country":null},"rated":false}' "$3" "$2" "$4")
  mkdir -p "$1"
  printf '{"PlayerData": "%s"}\n' "${record//\"/\\\"}" >"$1/prefs.json"
}

# One run of the game: it pushes the player's best score at start and prints the leaderboard it shows.
play() {
  dotnet run --no-build --project src/CapyBags -- --headless --script scripts/leaderboard.script --data "$1" --cloud "$url" \
    2>>"$work/game.log" | grep -o '"texts":{"RankingPanel/panel/list[^}]*}' | grep -o '"[^"]*/txt\(Name\|Score\)":"[^"]*"' \
    | sed 's/.*\/txt\(Name\|Score\)":"\([^"]*\)"/\2/' | paste -sd ' ' -
}

profile "$work/anna" Anna 120 12
profile "$work/bao" "Bảo" 80 27
echo "Anna, first run:  $(play "$work/anna")"
bao=$(play "$work/bao")
echo "Bảo, first run:   $bao"
anna=$(play "$work/anna")
echo "Anna, second run: $anna"

if [[ "$bao" == *"Anna 120"*"Bảo 80"* && "$anna" == *"Anna 120"*"Bảo 80"* ]]; then
  echo "Both players see each other."
else
  echo "The players do not see each other; the game's log:" >&2
  tail -n 40 "$work/game.log" >&2
  exit 1
fi
