#!/usr/bin/env bash
# The data-backup screen against a backup server of its own on this computer, in a window (Xvfb, even with
# PLAY_HEADLESS=1: the scripts wait for the server's replies in real time): an upload and a download, then
# the refusals against a server that holds a guesser back after one wrong password.
#   bash scripts/play/backup.sh [ja] [en]      (both by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
export PLAY_REAL_TIME=1
# The server built beside the game.
server_dll=$(sed 's#Karvolenta.Desktop/bin/#Karvolenta.BackupServer/bin/#; s#Karvolenta.Desktop.dll$#Karvolenta.BackupServer.dll#' <<<"$game")
work=$(mktemp -d)
server=""
trap '[[ -n $server ]] && kill "$server" 2>/dev/null; rm -rf "$work"' EXIT
# serve NAME SETTINGS...: a server on a free loopback port over a folder of its own; its address in $url.
serve() {
  local name=$1 port
  shift
  port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
  url="http://127.0.0.1:$port"
  mkdir -p "$work/$name"
  dotnet "$server_dll" --urls "$url" --Backup:DataDir "$work/$name" --Backup:HashIterations 10000 "$@" > "$work/$name.log" 2>&1 &
  server=$!
  for _ in $(seq 300); do
    grep -qs "backup server on" "$work/$name.log" && return 0
    kill -0 "$server" 2>/dev/null || break
    sleep 0.1
  done
  cat "$work/$name.log" >&2
  echo "backup.sh: the backup server did not start" >&2
  return 1
}
stop() { kill "$server" 2>/dev/null; wait "$server" 2>/dev/null || true; server=""; }
for lang in $(langs "$@"); do
  serve "server-$lang"
  play scripts/play/backup.play "$lang" --data-dir "$work/data-$lang" --lang "$lang" --seed 1 --backup-server "$url"
  stop
  serve "refusals-$lang" --Backup:FreeFailures 1
  play scripts/play/backup-refusals.play "$lang" --data-dir "$work/refusals-data-$lang" --lang "$lang" --seed 1 --backup-server "$url"
  stop
done
