#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (see --help).
# Without a display, run it headless (--headless) or under xvfb-run.
#
# The game is compiled natively (the Release publish, about a minute and a half the first time and
# after a change to the source; a few seconds otherwise). Where that cannot be done (no C
# compiler to link with), the JIT build runs instead, slower to start but the same game.
set -euo pipefail
cd "$(dirname "$0")"
game=src/Skyroll.Desktop/bin/Release/net10.0/publish/Skyroll
log=$(mktemp)
echo "run.sh: building the game (a few seconds; about a minute and a half after a change to the source)" >&2
if dotnet publish src/Skyroll.Desktop -c Release -nologo -v q >"$log" 2>&1; then
  rm -f "$log"
  exec "$game" "$@"
fi
echo "run.sh: the native build failed; running the JIT build instead. Its output:" >&2
tail -n 20 "$log" >&2
rm -f "$log"
exec dotnet run --project src/Skyroll.Desktop -c Release -- "$@"
