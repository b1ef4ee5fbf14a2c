#!/usr/bin/env bash
# A leaderboard server for development: a throw-away PostgreSQL cluster (tools/pg-temp.sh) and the server on
# a free loopback port. Prints VALET_SERVER=URL on a line of its own once the server answers; Ctrl+C or
# SIGTERM stops both and removes the cluster. Play against it with: dotnet run --project src/Valet -- --games-server URL
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
# The cluster's folder stands on its own: its owner (postgres, when run as root) must reach it.
pg=$(mktemp -d)
server_pid=""
stop_all() {
  trap - INT TERM EXIT
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null || true
  bash tools/pg-temp.sh stop "$pg"
  rm -rf "$work"
}
trap stop_all EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

dotnet build -c Release -warnaserror src/Valet.Server >&2
db=$(bash tools/pg-temp.sh start "$pg" | tail -n 1)
port=$(shuf -i 20000-60000 -n 1)
while (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$(shuf -i 20000-60000 -n 1); done
url="http://127.0.0.1:$port/"

# The signing key is made on first start in the work folder; none is ever kept in the repository.
VALET_DB="$db" VALET_KEYFILE="$work/server.key" ASPNETCORE_URLS="$url" \
  dotnet src/Valet.Server/bin/Release/net10.0/Valet.Server.dll >&2 &
server_pid=$!

for _ in $(seq 1 300); do
  if ! kill -0 "$server_pid" 2>/dev/null; then echo "server-dev: the server ended at start" >&2; exit 1; fi
  if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
    exec 3<>"/dev/tcp/127.0.0.1/$port"
    printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3
    if head -n 1 <&3 | grep -q " 200 "; then
      exec 3<&-
      echo "VALET_SERVER=$url"
      wait "$server_pid"
      exit $?
    fi
    exec 3<&-
  fi
  sleep 0.1
done
echo "server-dev: the server did not answer within 30 s" >&2
exit 1
