#!/usr/bin/env bash
# A throw-away PostgreSQL cluster in a folder, on a free port of the loopback, for tests and a developer's server.
#   pg-temp.sh start DIR   makes and starts the cluster; prints its connection string on the last line
#   pg-temp.sh stop DIR    stops it and removes the folder
# PostgreSQL refuses to run as root, so as root the cluster runs as the "postgres" user.
set -euo pipefail
cmd=${1:?start or stop}
dir=${2:?a folder}

bin=""
for d in /usr/lib/postgresql/*/bin; do [ -x "$d/initdb" ] && bin=$d; done
if [ -z "$bin" ]; then
  initdb_path=$(command -v initdb || true)
  [ -n "$initdb_path" ] && bin=$(dirname "$(readlink -f "$initdb_path")")
fi
[ -n "$bin" ] || { echo "pg-temp: PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 3; }

as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

case "$cmd" in
  start)
    mkdir -p "$dir"
    [ "$(id -u)" = 0 ] && chown postgres "$dir"
    # A port nothing listens on (a clash at start is retried below with another).
    free_port() {
      local p
      while :; do
        p=$(shuf -i 20000-60000 -n 1)
        (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo "$p"; return; }
      done
    }
    as_owner "$bin/initdb" -D "$dir/data" -U valet --auth=trust -E UTF8 --no-locale >"$dir/initdb.log" 2>&1 \
      || { cat "$dir/initdb.log" >&2; exit 1; }
    started=""
    for _ in 1 2 3 4 5; do
      port=$(free_port)
      if as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
          -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=on -c synchronous_commit=on" start >/dev/null; then
        started=1
        break
      fi
    done
    [ -n "$started" ] || { cat "$dir/server.log" >&2; exit 1; }
    echo "Host=127.0.0.1;Port=$port;Username=valet;Database=postgres"
    ;;
  stop)
    [ -d "$dir/data" ] && as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$dir"
    ;;
  *) echo "pg-temp: start or stop" >&2; exit 2 ;;
esac
