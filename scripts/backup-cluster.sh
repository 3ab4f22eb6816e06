#!/usr/bin/env bash
# The backup server as it runs for many players: N server processes on loopback behind nginx, all on one
# PostgreSQL (a throwaway cluster of this run, or --postgres CONNECTION for one of your own).
#
#   bash scripts/backup-cluster.sh [--servers 2] [--port 8787] [--postgres "Host=…;Username=…;Database=…"]
#       [--load "--clients 32 --seconds 10"]
#
# Without --load it serves until Ctrl-C (the game's default address is http://127.0.0.1:8787). With --load
# it runs tools/Karvolenta.BackupLoad through the balancer, then the limit checks, and stops. Settings of
# the servers come from the environment as usual (Backup__PerAddressPerMinute=…), over this script's own.
set -euo pipefail
cd "$(dirname "$0")/.."
servers=2 port=8787 postgres="" load=""
while [ $# -gt 0 ]; do
  case "$1" in
    --servers) servers="$2"; shift 2 ;;
    --port) port="$2"; shift 2 ;;
    --postgres) postgres="$2"; shift 2 ;;
    --load) load="$2"; shift 2 ;;
    *) echo "backup-cluster: unknown option $1" >&2; exit 2 ;;
  esac
done
[[ "$servers" =~ ^[1-9][0-9]?$ ]] || { echo "backup-cluster: --servers takes 1 to 99" >&2; exit 2; }

# The balancer from the system's packages, installed when missing (root or sudo needed for that).
if ! command -v nginx >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo -n"
  echo "backup-cluster: installing nginx"
  $SUDO apt-get update -qq -o DPkg::Lock::Timeout=300 >/dev/null 2>&1 || true
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends -o DPkg::Lock::Timeout=300 nginx >/dev/null </dev/null || true
fi
command -v nginx >/dev/null 2>&1 || { echo "backup-cluster: nginx is not installed (apt-get install nginx)" >&2; exit 1; }
dotnet build src/Karvolenta.BackupServer -c Release -nologo -v q </dev/null >/dev/null
[ -n "$load" ] && dotnet build tools/Karvolenta.BackupLoad -c Release -nologo -v q </dev/null >/dev/null

dir=$(mktemp -d /tmp/karvolenta-cluster.XXXXXX)
chmod 755 "$dir"
pids=()
pgbin="" pgroot=""
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
stop() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  [ -f "$dir/nginx.pid" ] && kill "$(cat "$dir/nginx.pid")" 2>/dev/null || true
  [ -n "$pgroot" ] && as_pg "$pgbin/pg_ctl" -D "$pgroot" -m fast stop >/dev/null 2>&1 || true
  wait 2>/dev/null || true
  rm -rf "$dir"
}
trap stop EXIT
trap 'exit 130' INT TERM

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

if [ -z "$postgres" ]; then
  pgbin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -x "$pgbin/initdb" ] || { echo "backup-cluster: no PostgreSQL server programs (apt-get install postgresql), or give --postgres" >&2; exit 1; }
  pgroot="$dir/pg"
  mkdir -p "$pgroot"
  [ "$(id -u)" -eq 0 ] && chown postgres "$pgroot"
  pgport=$(free_port)
  as_pg "$pgbin/initdb" -D "$pgroot" -A trust -U backup -E UTF8 >/dev/null
  as_pg "$pgbin/pg_ctl" -D "$pgroot" -l "$pgroot/log" -w -t 30 \
    -o "-p $pgport -k $pgroot -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null
  postgres="Host=127.0.0.1;Port=$pgport;Username=backup;Database=postgres;Maximum Pool Size=100"
fi

# The servers: the balancer is their only trusted proxy; limits as in production unless the environment
# says, but for a load run each loading client may send more than a player would.
addr_limit=${Backup__PerAddressPerMinute:-$([ -n "$load" ] && echo 3000 || echo 120)}
free=${Backup__FreeFailures:-5}
accounts=${Backup__NewAccountsPerAddressPerDay:-10}
# Servers on one machine share its processors: their hashing slots together are one per processor.
slots=${Backup__MaxHashesInFlight:-$(( $(nproc) / servers > 0 ? $(nproc) / servers : 1 ))}
dll=src/Karvolenta.BackupServer/bin/Release/net10.0/Karvolenta.BackupServer.dll
upstream=""
for i in $(seq 1 "$servers"); do
  p=$(free_port)
  ConnectionStrings__Postgres="$postgres" \
  Backup__TrustedProxies="${Backup__TrustedProxies:-127.0.0.1}" \
  Backup__ServerTiming="${Backup__ServerTiming:-true}" \
  Backup__PerAddressPerMinute="$addr_limit" Backup__FreeFailures="$free" Backup__NewAccountsPerAddressPerDay="$accounts" \
  Backup__MaxHashesInFlight="$slots" \
  Backup__DataDir="$dir/unused" \
    dotnet "$dll" --urls "http://127.0.0.1:$p" >"$dir/server$i.log" 2>&1 &
  pids+=($!)
  upstream+="    server 127.0.0.1:$p;"$'\n'
  for _ in $(seq 1 300); do grep -q "backup server on" "$dir/server$i.log" && break; sleep 0.1; done
  grep -q "backup server on" "$dir/server$i.log" || { cat "$dir/server$i.log" >&2; echo "backup-cluster: server $i did not start" >&2; exit 1; }
done

# nginx in the foreground of its own folder; as root its workers run as nobody.
mkdir -p "$dir/nginx"
[ "$(id -u)" -eq 0 ] && chown nobody "$dir/nginx"
user_line=""; [ "$(id -u)" -eq 0 ] && user_line="user nobody nogroup;"
cat >"$dir/nginx.conf" <<EOF
$user_line
worker_processes auto;
pid $dir/nginx.pid;
error_log $dir/nginx-error.log warn;
events { worker_connections 4096; }
http {
  access_log off;
  client_body_temp_path $dir/nginx/body;
  proxy_temp_path $dir/nginx/proxy;
  fastcgi_temp_path $dir/nginx/fastcgi;
  uwsgi_temp_path $dir/nginx/uwsgi;
  scgi_temp_path $dir/nginx/scgi;
  # A whole body is read before a server is asked (slow senders cost the balancer, not the servers);
  # a little above the servers' own limit, so they give their own answer to what is too large.
  client_max_body_size 5m;
  client_body_buffer_size 5m;
  upstream backup {
    least_conn;
$upstream    keepalive 64;
  }
  server {
    listen 127.0.0.1:$port;
    location /datamanager/ {
      proxy_pass http://backup;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header Host \$host;
      # The client's address as the balancer saw it, replacing whatever the client wrote.
      proxy_set_header X-Forwarded-For \$remote_addr;
      proxy_read_timeout 60s;
    }
    location / { default_type text/plain; return 404 "ERROR11 not a form"; }
    # The balancer's own refusals in the words the game reads.
    error_page 413 = @toolarge;
    error_page 502 504 = @unavailable;
    location @toolarge { default_type text/plain; return 413 "ERROR08 data too large"; }
    location @unavailable { default_type text/plain; return 503 "ERROR16 server busy, try again"; }
  }
}
EOF
nginx -t -q -c "$dir/nginx.conf" -g 'daemon off;' 2>&1 | grep -v "^$" >&2 || true
nginx -c "$dir/nginx.conf" -g 'daemon off;' &
pids+=($!)
for _ in $(seq 1 100); do (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break; sleep 0.1; done
db="the one given"; [ -n "$pgroot" ] && db="a cluster of this run"
echo "backup-cluster: $servers server(s) behind nginx on http://127.0.0.1:$port, PostgreSQL: $db; logs in $dir"

if [ -n "$load" ]; then
  # shellcheck disable=SC2086
  dotnet tools/Karvolenta.BackupLoad/bin/Release/net10.0/Karvolenta.BackupLoad.dll --url "http://127.0.0.1:$port" $load \
    --limits true --address-limit "$addr_limit" --free-failures "$free" --accounts-a-day "$accounts" </dev/null
  exit $?
fi
echo "backup-cluster: Ctrl-C stops it"
wait
