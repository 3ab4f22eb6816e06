# What the scene runners share (sourced, not run). A scene plays in a window under Xvfb with its
# screenshots under shots/ of the folder the runner was started from (or $SHOTS); with PLAY_HEADLESS=1 it
# plays without a window and without screenshots, as the tests play every scene.
# A failed script is named with its own failing line: "scripts/play/x.play (en): play-script line N: ...".
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
# The built Release game (PLAY_GAME: another build of it, as the tests pass theirs).
game="${PLAY_GAME:-$here/src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll}"
shots_root="$(mkdir -p "${SHOTS:-$PWD/shots}" && cd "${SHOTS:-$PWD/shots}" && pwd)"

# on_display CMD...: runs the command on an X display of its own. Xvfb picks a free number itself, so runs
# side by side never share or steal one (xvfb-run -a can race). Under load the window library now and then
# cannot use a display that was just up and the process dies by a signal (the game's own exits are 0-2):
# such a run goes again on a fresh display, at most twice.
on_display() {
  local attempt rc=0
  for attempt in 1 2 3; do
    rc=0
    on_fresh_display "$@" || rc=$?
    (( rc > 128 )) || return $rc
    echo "the window library died (exit $rc); again on a fresh display" >&2
  done
  return $rc
}

on_fresh_display() {
  local fd_file x display rc=0
  fd_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x1100x24 -nolisten tcp 3>"$fd_file" 2>/dev/null &
  x=$!
  until [[ -s $fd_file && -z $(tail -c1 "$fd_file") ]]; do
    kill -0 "$x" 2>/dev/null || { echo "Xvfb did not start" >&2; rm -f "$fd_file"; return 1; }
    sleep 0.05
  done
  display=$(head -1 "$fd_file")
  DISPLAY=":$display" "$@" || rc=$?
  kill "$x" 2>/dev/null; wait "$x" 2>/dev/null || true
  rm -f "$fd_file"
  return $rc
}

# play SCRIPT OUT ARGS...: plays the script, its screenshots (shot shots/NAME or shot SHOTS/NAME) going to
# the folder OUT under the shots folder; ARGS go to the game (--data-dir, --lang, --seed, --window, ...).
play() {
  local script=$1 out="$shots_root/$2" rel bare err rc=0
  shift 2
  rel=${script#"$here"/}
  [[ -n ${PLAY_LOG:-} ]] && echo "$rel" >> "$PLAY_LOG"
  bare=$(mktemp)
  err=$(mktemp)
  if [[ -n ${PLAY_HEADLESS:-} ]]; then
    # A screenshot needs a window: its line stays as a comment, so the lines keep their numbers.
    sed 's/^\([[:space:]]*\)shot /\1# shot /' "$script" > "$bare"
  else
    mkdir -p "$out"
    sed -e "s#^\([[:space:]]*\)shot shots/#\1shot $out/#" -e "s#SHOTS#$out#g" "$script" > "$bare"
  fi
  # A window stays open after the last line for the player; a runner goes on to its next script.
  printf "\nquit\n" >> "$bare"
  if [[ -n ${PLAY_HEADLESS:-} && -z ${PLAY_REAL_TIME:-} ]]; then
    dotnet "$game" --assets "$here/assets" --headless "$@" --play-script "$bare" 2>"$err" || rc=$?
  else
    # In a window the frames keep to real time (PLAY_REAL_TIME: a script that waits for a server's reply).
    on_display dotnet "$game" --assets "$here/assets" "$@" --play-script "$bare" 2>"$err" || rc=$?
  fi
  # The game's own report of a failed line comes once, below, with the script's name.
  grep -v -e 'no audio device' -e 'play-script line' "$err" >&2 || true
  if (( rc != 0 )); then
    local why lang=""
    why=$(grep -m1 '^play-script line' "$err" || echo "the game ended with $rc")
    while (( $# )); do [[ $1 == --lang ]] && lang=" ($2)"; shift; done
    echo "$rel$lang: $why" >&2
  fi
  rm -f "$bare" "$err"
  return $rc
}

# langs ARGS...: the languages asked for on the runner's command line (ja, en; both when none is).
langs() {
  (( $# )) || set -- ja en
  local l
  for l; do [[ $l == ja || $l == en ]] || { echo "unknown language \"$l\" (ja or en)" >&2; return 2; }; done
  echo "$@"
}

# prepare SCRIPT ARGS...: plays a script that only readies a play-through, without a window.
prepare() { local script=$1; shift; PLAY_HEADLESS=1 play "$script" . "$@"; }
