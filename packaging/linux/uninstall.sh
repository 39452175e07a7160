#!/usr/bin/env bash
# Removes what install.sh installed (give the same --prefix), keeping the save unless --purge:
#   ./uninstall.sh [--prefix DIR] [--purge]
# Works from the unpacked package and from the installed copy alike. --purge also deletes the
# game's progress, settings and log ($XDG_DATA_HOME/korvane, ~/.local/share/korvane by default).
set -euo pipefail
here=$(readlink -f "$0")
here=${here%/*}
# shellcheck source=install-paths.sh
. "$here/install-paths.sh"
paths_parse uninstall.sh --purge "$@"

# A running game holds this lock; taking its files (or its save) away under it would lose the run.
if [ -n "${savedir:-}" ] && [ -f "$savedir/korvane.lock" ] && command -v flock >/dev/null 2>&1 \
  && ! { flock -n 9; } 9< "$savedir/korvane.lock"; then
  echo "uninstall.sh: Korvane is running; quit it first" >&2
  exit 1
fi

# The save goes first, so the folders it shared with the install can go with the rest.
if [ -n "${savedir:-}" ] && [ -e "$savedir" ]; then
  if ((purge)); then
    rm -rf -- "$savedir"
    say "uninstall.sh: deleted the progress, settings and log in $savedir"
  else
    say "uninstall.sh: kept your progress in $savedir (./uninstall.sh --purge deletes it)"
  fi
fi

# The start-up's JIT profiles are the game's own cache, made again whenever it starts: they go
# with the game (an empty cache folder left behind goes too). Only the profiles: the cache folder
# may be the save's own folder (XDG_CACHE_HOME set to XDG_DATA_HOME), and the save stays.
case "${XDG_CACHE_HOME:-}" in /*) cachedir=$XDG_CACHE_HOME/korvane ;; *) cachedir=${HOME:+$HOME/.cache/korvane} ;; esac
if [ -n "${cachedir:-}" ] && [ -d "$cachedir" ]; then
  rm -f -- "$cachedir"/*.jitprofile
  rmdir -- "$cachedir" 2>/dev/null && rmdir -- "${cachedir%/korvane}" 2>/dev/null || true
fi

if [ -f "$manifest" ]; then
  remove_listed "$manifest" "$libdir"
  refresh_menus
  say "uninstall.sh: removed Korvane from $libdir and its menu entry, icons and command"
else
  say "uninstall.sh: Korvane is not installed in $libdir (nothing to remove there)"
fi
