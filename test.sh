#!/usr/bin/env bash
# Builds and runs every test. On a machine without Xvfb it installs it first when it can
# (root with apt-get), because the window test draws in a real window on a virtual display.
# Then the settings crash trial runs the game under strace (installed the same way).
set -uo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v Xvfb >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need_pkgs+=(fonts-dejavu-core)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need_pkgs+=(libgl1 libgl1-mesa-dri)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need_pkgs[*]} for the window test..."
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null && apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null \
      || echo "warning: could not install ${need_pkgs[*]}; the window test will say why it cannot run"
  else
    echo "note: ${need_pkgs[*]} missing and not root; the window test will say why it cannot run"
  fi
fi

# In CI a window test that cannot open its window is a failure, not a skip.
if [ "${CI:-}" = "true" ]; then export SKYROLL_REQUIRE_WINDOW=1; fi

log=$(mktemp)
dotnet test Skyroll.slnx --nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One closing line with the totals of every test project.
awk '/(Passed|Failed)!/ {
  for (i = 1; i <= NF; i++) {
    if ($i == "Failed:") f += $(i+1) + 0
    if ($i == "Passed:") p += $(i+1) + 0
    if ($i == "Skipped:") s += $(i+1) + 0
  }
} END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"

# The stored settings survive a kill at any system call of two saves in a row, on the real executable.
bash tests/settings-crash-trial.sh || status=1

# The shipped, natively compiled game plays every level and scene as the JIT build does.
bash tests/native-build-check.sh || status=1
exit "$status"
