# Sourced by install.sh and uninstall.sh: reads their options and sets where things go.
#   bindir   the `korvane` command (a link to the launcher)
#   libdir   the game's own folder: a copy of the package, with the list of what was installed
#   datadir  the desktop's data: the menu entry, the icons, the AppStream description
#   savedir  the game's progress, settings and log: the game's own rule, whatever the prefix
# Without --prefix these follow the XDG base directories: $XDG_DATA_HOME (when absolute, else
# ~/.local/share) for the data, ~/.local/bin and ~/.local/lib for the command and the game.

app_id=com.vintaro.korvane
manifest_name=installed-files

# paths_parse SCRIPT EXTRA ARGS...: EXTRA is the option the script takes beyond --prefix and
# --quiet ("--purge" for uninstall.sh, "" for install.sh).
paths_parse() {
  local me=$1 extra=$2
  shift 2
  prefix="" purge=0 quiet=0
  while (($#)); do
    case "$1" in
      --prefix)
        (($# >= 2)) && [ -n "$2" ] || { echo "$me: --prefix needs a folder" >&2; exit 2; }
        prefix=$2; shift 2 ;;
      --prefix=*)
        prefix=${1#--prefix=}
        [ -n "$prefix" ] || { echo "$me: --prefix needs a folder" >&2; exit 2; }
        shift ;;
      --purge)
        [ "$extra" = --purge ] || { echo "$me: unknown option '$1'" >&2; exit 2; }
        purge=1; shift ;;
      --quiet)
        quiet=1; shift ;;
      -h|--help)
        echo "Usage: ./$me [--prefix DIR]${extra:+ [$extra]}"; exit 0 ;;
      *)
        echo "$me: unknown option '$1' (see ./$me --help)" >&2; exit 2 ;;
    esac
  done

  local xdg_data=""
  case "${XDG_DATA_HOME:-}" in /*) xdg_data=$XDG_DATA_HOME ;; esac
  if [ -n "${HOME:-}" ] && [ "${HOME#/}" != "$HOME" ]; then
    savedir=${xdg_data:-$HOME/.local/share}/korvane
  else
    savedir=${xdg_data:+$xdg_data/korvane}
  fi
  if [ -n "$prefix" ]; then
    case "$prefix" in /*) ;; *) prefix=$PWD/$prefix ;; esac
    bindir=$prefix/bin libdir=$prefix/lib/korvane datadir=$prefix/share
  else
    [ -n "${HOME:-}" ] && [ "${HOME#/}" != "$HOME" ] || { echo "$me: HOME is not set to a folder; give --prefix DIR" >&2; exit 2; }
    bindir=$HOME/.local/bin libdir=$HOME/.local/lib/korvane datadir=${xdg_data:-$HOME/.local/share}
  fi
  manifest=$libdir/$manifest_name
}

# Desktops watch these folders' times for new and removed entries and icons.
refresh_menus() {
  local dir
  for dir in "$datadir/applications" "$datadir/icons/hicolor"; do
    [ -d "$dir" ] && touch "$dir"
  done
  return 0
}

say() { ((quiet)) || echo "$@"; }

# remove_listed LIST [FOLDER]: takes away the files and the link LIST names, then FOLDER (the
# game's own), then the folders LIST says were made, deepest first and only while empty. Only
# paths in the places the install writes to are touched, whatever the list says.
remove_listed() {
  local list=$1 folder=${2:-} line kind path dirs=()
  while IFS= read -r line; do
    kind=${line%% *} path=${line#* }
    case "$kind" in
      f|l)
        case "$path" in
          "$datadir"/*|"$bindir/korvane") rm -f -- "$path" ;;
          *) echo "uninstall: left $path alone: it is outside $datadir and $bindir" >&2 ;;
        esac ;;
      d) dirs=("$path" "${dirs[@]}") ;;
    esac
  done < "$list"
  [ -z "$folder" ] || rm -rf -- "$folder"
  for path in "${dirs[@]}"; do rmdir -- "$path" 2>/dev/null || true; done
}
