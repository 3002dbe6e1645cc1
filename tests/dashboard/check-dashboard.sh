#!/usr/bin/env bash
# Starts the back end on its own with a scratch database, plays a few sessions' worth of
# sign-ins, configuration fetches and analytics events into it over HTTP, and opens the
# dashboard in headless Chromium: checks that the four charts render and writes a screenshot.
#   bash tests/dashboard/check-dashboard.sh [screenshot.png]
# Needs curl and Debian's chromium (apt-get install -y chromium).
set -euo pipefail
cd "$(dirname "$0")/../.."

out=${1:-${TMPDIR:-/tmp}/skyroll-dashboard.png}
browser=${CHROMIUM:-$(command -v chromium || command -v chromium-browser || true)}
[ -n "$browser" ] || { echo "chromium not found (apt-get install -y chromium, or set CHROMIUM)"; exit 2; }
command -v curl >/dev/null || { echo "curl not found"; exit 2; }

work=$(mktemp -d)
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build -c Release src/Skyroll.Services -nologo -v q >/dev/null
dll=src/Skyroll.Services/bin/Release/net10.0/Skyroll.Services.dll
# Port 0: the back end picks a free loopback port and prints the dashboard's address.
dotnet "$dll" --urls http://127.0.0.1:0 --db "$work/services.db" >"$work/server.log" 2>&1 &
server_pid=$!
base=""
for _ in $(seq 1 100); do
  base=$(sed -n 's|^Dashboard: \(http://[^ ]*\)/dashboard.*|\1|p' "$work/server.log")
  [ -n "$base" ] && break
  sleep 0.1
done
[ -n "$base" ] || { cat "$work/server.log"; echo "the back end did not start"; exit 1; }

post() { curl -sf -X POST -H 'Content-Type: application/json' ${3:+-H "Authorization: Bearer $3"} -d "$2" "$base$1"; }

# Twelve installs; each fetches its configuration (which draws its cohort) and plays a while.
for p in $(seq 1 12); do
  token=$(post /v1/auth/anonymous '{}' | sed -n 's/.*"token":"\([^"]*\)".*/\1/p')
  post /v1/config "{\"userAttributes\":{\"User_ID\":\"install-$p\",\"isNewInstall\":0,\"Current_ABTest\":\"\"},\"appAttributes\":{}}" "$token" >/dev/null
  events=""
  n=0
  add() { n=$((n + 1)); events="$events${events:+,}{\"id\":\"$p-$n\",\"name\":\"$1\",\"time\":\"2026-12-$2T18:00:00+01:00\"}"; }
  day=$((18 + p % 6))
  add level_0_start $day; add level_0_win $day
  # Later levels are reached by fewer players, and some levels take two tries.
  for level in $(seq 1 $((2 + p % 7))); do
    add "classic_lvl_${level}_started" $day
    if [ $(((p + level) % 4)) = 0 ]; then add "classic_lvl_${level}_lose" $day; add "classic_lvl_${level}_started" $day; fi
    add "level_${level}_win" $day
    if [ $(((p * level) % 3)) = 0 ]; then add Reward_Received $day; fi
    if [ $(((p + 2 * level) % 5)) = 0 ]; then add rewarded_video_closed_early $day; fi
    day=$((day + level % 2))
  done
  post /v1/analytics/events "{\"events\":[$events]}" "$token" >/dev/null
  # A retry of the same batch is stored once.
  post /v1/analytics/events "{\"events\":[$events]}" "$token" | grep -q '"accepted":0' || { echo "a retried batch was stored twice"; exit 1; }
done

flags=(--headless --disable-gpu --disable-quic --no-first-run --disable-background-networking --disable-component-update
       --disable-sync --hide-scrollbars --user-data-dir="$work/profile")
[ "$(id -u)" = 0 ] && flags+=(--no-sandbox)

dom=$("$browser" "${flags[@]}" --dump-dom "$base/dashboard" 2>/dev/null)
charts=$(grep -o '<svg ' <<<"$dom" | wc -l)
[ "$charts" = 4 ] || { echo "expected 4 charts in the page Chromium rendered, found $charts"; exit 1; }
grep -q '12 players' <<<"$dom" || { echo "the page does not count 12 players"; exit 1; }
grep -q 'No data yet' <<<"$dom" && { echo "a chart is empty"; exit 1; }

"$browser" "${flags[@]}" --window-size=1440,1180 --screenshot="$out" "$base/dashboard" 2>/dev/null
[ -s "$out" ] || { echo "no screenshot"; exit 1; }
echo "dashboard OK: 4 charts, screenshot $out"
