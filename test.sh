#!/usr/bin/env bash
# Runs every test: the headless game tests and the window tests under a virtual X server.
set -euo pipefail
cd "$(dirname "$0")"

# The window tests drive a real window through Xvfb and xdotool (xprop reads its icon); the reminder tests need dbus-daemon.
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
# The window's title and icon are read back with xprop.
command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
# The reminder tests start a private session bus.
command -v dbus-daemon >/dev/null 2>&1 || need+=(dbus-daemon)
# The package check validates the menu entry and the AppStream file with these, where they can
# be had; without them it skips those two checks.
want=()
command -v desktop-file-validate >/dev/null 2>&1 || want+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || want+=(appstream)
if [ "$(id -u)" = 0 ] && ((${#need[@]} + ${#want[@]})); then
  apt-get update -qq || true
  if ((${#want[@]})); then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${want[@]}" >/dev/null \
      || echo "test.sh: could not install ${want[*]}; the package check skips what needs them" >&2
  fi
fi
if ((${#need[@]})); then
  if [ "$(id -u)" = 0 ]; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "the window tests need: ${need[*]} (install with: sudo apt-get install ${need[*]})" >&2
    exit 1
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The whole run (no arguments) also builds the release package and tries it as a player would
# (tests/packaging/check.sh), beside the suite: it builds in its own folder and takes under a
# minute. KORVANE_PACKAGE_TEST=0 leaves it out; with arguments (a filter) it is left out too.
package_log=""
if (($# == 0)) && [ "${KORVANE_PACKAGE_TEST:-1}" != 0 ]; then
  package_log=$(mktemp)
  tests/packaging/check.sh > "$package_log" 2>&1 &
  package_pid=$!
  trap 'kill "$package_pid" 2>/dev/null || true; rm -f "$package_log"' EXIT
fi
status=0
dotnet test Korvane.slnx --nologo "$@" || status=$?
if [ -n "$package_log" ]; then
  wait "$package_pid" || status=1
  cat "$package_log"
fi
exit "$status"
