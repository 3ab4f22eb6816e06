#!/usr/bin/env bash
# System packages for the desktop window on Debian/Ubuntu: the OpenGL/X11 runtime for raylib,
# fontconfig and a small Japanese font (VL Gothic) for the texts, Xvfb and xdotool for the headless
# window tests, ALSA for sound, clang and zlib for the game compiled ahead of time (scripts/play.sh),
# PostgreSQL's server programs for the backup server's tests. Installs only what is missing; needs root or sudo.
set -u
need=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'; }
want() { for p in "$@"; do have_pkg "$p" || need+=("$p"); done; }

if ! command -v apt-get >/dev/null 2>&1; then
  echo "setup-system: no apt-get here; install Xvfb, OpenGL, fontconfig and a Japanese font by hand" >&2
  exit 0
fi

command -v xvfb-run >/dev/null 2>&1 || want xvfb xauth
command -v xdotool >/dev/null 2>&1 || want xdotool   # the window tests press keys and the mouse
command -v fc-match >/dev/null 2>&1 || want fontconfig
fc-list :lang=ja 2>/dev/null | grep -q . || want fonts-vlgothic
want libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1
want libfontconfig1 libfreetype6   # the text rasteriser's native library links them
# scripts/play.sh compiles the game ahead of time; the native compiler links with clang and zlib.
command -v clang >/dev/null 2>&1 || want clang
want zlib1g-dev
# The backup server's tests start a throwaway PostgreSQL cluster of their own with the server programs
# (initdb, pg_ctl); without them those tests are skipped, saying why.
compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || want postgresql

SUDO=""
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then SUDO="sudo -n"
  elif [ ${#need[@]} -gt 0 ]; then
    echo "setup-system: missing ${need[*]}; run as root (or with sudo) to install them" >&2
    exit 1
  fi
fi

updated=0
apt_update() {
  [ $updated -eq 1 ] && return
  $SUDO apt-get update -qq -o DPkg::Lock::Timeout=300 >/dev/null 2>&1 || echo "setup-system: apt-get update failed; trying the package lists at hand" >&2
  updated=1
}

# The ALSA library was renamed (libasound2t64 on newer releases): take the name this release knows.
if ! have_pkg libasound2 && ! have_pkg libasound2t64; then
  apt_update
  for p in libasound2t64 libasound2; do
    if apt-cache show "$p" >/dev/null 2>&1; then need+=("$p"); break; fi
  done
fi

[ ${#need[@]} -eq 0 ] && exit 0
apt_update
echo "setup-system: installing ${need[*]}"
# env after sudo: sudo drops the caller's environment. The lock timeout waits out a boot-time upgrade.
$SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
  -o DPkg::Lock::Timeout=300 "${need[@]}" >/dev/null </dev/null
