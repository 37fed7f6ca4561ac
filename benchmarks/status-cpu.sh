#!/usr/bin/env bash
# What one registration and one report cost in processor time on PostgreSQL, beside what one of
# pgbench's single-row inserts costs: the service's, the load client's and every PostgreSQL
# process's user and system time (/proc), around a run of each. On a machine whose cores are all
# busy, rates follow these costs, so their ratios say what bounds the ratios of the load script.
#   LOFT_STATUS_POSTGRES='Host=…;Database=…;Username=…;Password=…' bash benchmarks/status-cpu.sh [requests, default 40000]
# Run it on a fresh database, as the load script; it leaves a scratch table of pgbench's behind only if killed.
set -euo pipefail
cd "$(dirname "$0")/.."
: "${LOFT_STATUS_POSTGRES:?set LOFT_STATUS_POSTGRES to the PostgreSQL connection string}"
n=${1:-40000}
port=${STATUS_LOAD_PORT:-18191}
dotnet build -c Release -v quiet -nologo server/Loft.Status/Loft.Status.csproj >/dev/null
dotnet build -c Release -v quiet -nologo benchmarks/Loft.Status.Load/Loft.Status.Load.csproj >/dev/null
data=$(mktemp -d)
LOFT_STATUS_DATA=$data LOFT_STATUS_PERMITS_PER_MINUTE=100000000 \
  dotnet server/Loft.Status/bin/Release/net10.0/Loft.Status.dll --urls "http://127.0.0.1:$port" \
  --Status:ReportsPerAddressPerDay=100000000 --Status:ReportsPerInstallationPerDay=100000000 \
  --Status:TrustedProxies=127.0.0.1 --Logging:LogLevel:Default=Warning >"$data/service.log" 2>&1 &
service=$!
trap 'kill "$service" 2>/dev/null || true; wait "$service" 2>/dev/null || true; rm -rf "$data"' EXIT
for _ in $(seq 1 120); do curl -fs "http://127.0.0.1:$port/healthz" >/dev/null && break; sleep 0.5; done

# Seconds of processor time: "pid N" for one process and the children it has reaped, "postgres" for
# every PostgreSQL process (the server reaps the backends of closed connections, so theirs count too).
cpu() {
  python3 - "$@" <<'PY'
import os, sys
tick = os.sysconf('SC_CLK_TCK')
def times(pid):
    with open('/proc/%s/stat' % pid) as f: s = f.read()
    f = s[s.rindex(')') + 2:].split()
    return sum(int(x) for x in f[11:15])
if sys.argv[1] == 'postgres':
    total = 0
    for p in filter(str.isdigit, os.listdir('/proc')):
        try:
            with open('/proc/%s/comm' % p) as f:
                if f.read().strip() == 'postgres': total += times(p)
        except OSError: pass
    print(total / tick)
else: print(times(sys.argv[2]) / tick)
PY
}

# One client run of the given shape; prints the cost per request of its n requests.
measure() {
  local label=$1 count=$2 s0 p0 s1 p1 c=0 client
  shift 2
  s0=$(cpu pid "$service"); p0=$(cpu postgres)
  dotnet benchmarks/Loft.Status.Load/bin/Release/net10.0/Loft.Status.Load.dll --base "http://127.0.0.1:$port" --warmup 0 "$@" >"$data/client.log" 2>&1 &
  client=$!
  # The client's own time, read just before it ends (nobody reaps it while it runs).
  while kill -0 "$client" 2>/dev/null; do c=$(cpu pid "$client" 2>/dev/null || echo "$c"); sleep 0.2; done
  wait "$client" || { cat "$data/client.log"; exit 1; }
  s1=$(cpu pid "$service"); p1=$(cpu postgres)
  [[ $label == warm-up ]] && return
  python3 -c "n = $count; print('%s: service %.0f us, PostgreSQL %.0f us, load client %.0f us of processor time each' % ('$label', ($s1 - $s0) / n * 1e6, ($p1 - $p0) / n * 1e6, $c / n * 1e6))"
}

echo "load average $(cut -d' ' -f1 /proc/loadavg)"
# The first runs compile and tune the service's code as it goes; the figures come from it warm.
measure warm-up 4000 --installs 2000 --reports 2000
measure warm-up 20000 --installs 20000 --reports 1
measure "registration (pp)" "$n" --installs "$n" --reports 1
measure "report (ms)" "$n" --installs 500 --reports "$n"
kill "$service"; wait "$service" 2>/dev/null || true

# pgbench on the same server and database over the same transport (see status-load.sh).
conninfo=$(python3 -c "
import sys
keys = {'host': 'host', 'server': 'host', 'port': 'port', 'username': 'user', 'userid': 'user', 'user': 'user',
        'password': 'password', 'database': 'dbname', 'db': 'dbname', 'sslmode': 'sslmode'}
modes = {'disable': 'disable', 'allow': 'allow', 'prefer': 'prefer', 'require': 'require', 'verifyca': 'verify-ca', 'verifyfull': 'verify-full'}
out = []
for k, v in (p.split('=', 1) for p in sys.argv[1].split(';') if '=' in p):
    k, v = k.strip().lower().replace(' ', ''), v.strip()
    if k not in keys: continue
    if keys[k] == 'sslmode': v = modes[v.lower().replace('-', '')]
    if keys[k] == 'password': print(v, file=sys.stderr)
    else: out.append(keys[k] + '=' + v)
print(' '.join(out))" "$LOFT_STATUS_POSTGRES" 2>"$data/pgpass")
PGPASSWORD=$(cat "$data/pgpass")
export PGPASSWORD
rm -f "$data/pgpass"
psql "$conninfo" -qc "DROP TABLE IF EXISTS pgbench_anchor_rows; CREATE TABLE pgbench_anchor_rows (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, code TEXT NOT NULL UNIQUE, body TEXT, created_ms BIGINT NOT NULL)"
echo "INSERT INTO pgbench_anchor_rows (code, body, created_ms) VALUES (md5(random()::text || clock_timestamp()::text), 'Load client - Linux 6.1 1.0', 1) RETURNING id;" >"$data/insert.sql"
p0=$(cpu postgres)
pgbench "$conninfo" -n -c 32 -j 4 -T 8 -f "$data/insert.sql" >"$data/pgbench.log" 2>&1 &
bench=$!
c=0
while kill -0 "$bench" 2>/dev/null; do c=$(cpu pid "$bench" 2>/dev/null || echo "$c"); sleep 0.2; done
wait "$bench"
p1=$(cpu postgres)
psql "$conninfo" -qc "DROP TABLE IF EXISTS pgbench_anchor_rows"
done_n=$(grep -oE 'number of transactions actually processed: [0-9]+' "$data/pgbench.log" | grep -oE '[0-9]+$')
python3 -c "n = $done_n; print('pgbench insert: PostgreSQL %.0f us, pgbench %.0f us of processor time each (%d in 8 s)' % (($p1 - $p0) / n * 1e6, $c / n * 1e6, n))"
