#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (see --help).
# Without a display, run it headless (--headless) or under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/Skyroll.Desktop -c Release -- "$@"
