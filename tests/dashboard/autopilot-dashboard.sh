#!/usr/bin/env bash
# Plays a few games with the autopilot against one standalone back end, as several players
# would, and photographs the dashboard in headless Chromium: the funnel shows the levels they
# started and won, the events per day what they sent.
#   bash tests/dashboard/autopilot-dashboard.sh [screenshot.png] [games] [seconds per game]
# Needs Debian's chromium (apt-get install -y chromium).
set -euo pipefail
cd "$(dirname "$0")/../.."

out=${1:-${TMPDIR:-/tmp}/skyroll-autopilot-dashboard.png}
games=${2:-4}
seconds=${3:-240}
browser=${CHROMIUM:-$(command -v chromium || command -v chromium-browser || true)}
[ -n "$browser" ] || { echo "chromium not found (apt-get install -y chromium, or set CHROMIUM)"; exit 2; }

work=$(mktemp -d)
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build -c Release src/Skyroll.Services -nologo -v q >/dev/null
dotnet build -c Release src/Skyroll.Desktop -nologo -v q >/dev/null
dotnet src/Skyroll.Services/bin/Release/net10.0/Skyroll.Services.dll --urls http://127.0.0.1:0 --db "$work/services.db" >"$work/server.log" 2>&1 &
server_pid=$!
base=""
for _ in $(seq 1 100); do
  base=$(sed -n 's|^Dashboard: \(http://[^ ]*\)/dashboard.*|\1|p' "$work/server.log")
  [ -n "$base" ] && break
  sleep 0.1
done
[ -n "$base" ] || { cat "$work/server.log"; echo "the back end did not start"; exit 1; }

# The players play side by side, each with its own install, seed and length of play.
pids=()
for g in $(seq 1 "$games"); do
  dotnet src/Skyroll.Desktop/bin/Release/net10.0/Skyroll.dll --headless --autopilot --seed "$g" \
    --seconds $((seconds * (games + g) / (2 * games))) --services "$base" --data-dir "$work/player-$g" >"$work/game-$g.log" 2>&1 &
  pids+=($!)
done
for p in "${pids[@]}"; do wait "$p" || { echo "a game failed"; exit 1; }; done

flags=(--headless --disable-gpu --disable-quic --no-first-run --disable-background-networking --disable-component-update
       --disable-sync --hide-scrollbars --user-data-dir="$work/profile")
[ "$(id -u)" = 0 ] && flags+=(--no-sandbox)
dom=$("$browser" "${flags[@]}" --dump-dom "$base/dashboard" 2>/dev/null)
grep -q "$games players" <<<"$dom" || { echo "the page does not count $games players"; exit 1; }
"$browser" "${flags[@]}" --window-size=1440,1180 --screenshot="$out" "$base/dashboard" 2>/dev/null
[ -s "$out" ] || { echo "no screenshot"; exit 1; }
echo "dashboard of $games autopilot games: $out"
