#!/usr/bin/env bash
# The status service's tests: installs and starts PostgreSQL and a headless Chromium (Debian's
# packages), gives the tests a database role, then runs tests/Loft.Status.Tests, among them two
# instances of the service as processes on one PostgreSQL and the console's sign-out in
# Chromium. With CI=true a missing PostgreSQL or browser fails the tests instead of skipping them.
set -euo pipefail
cd "$(dirname "$0")/.."
mkdir -p artifacts

sudo=()
if [[ $(id -u) -ne 0 ]]; then sudo=(sudo); fi
installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

missing=()
for p in postgresql chromium chromium-driver; do installed "$p" || missing+=("$p"); done
if (( ${#missing[@]} > 0 )); then
  echo "status: installing ${missing[*]}"
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -q
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}"
fi

# The newest cluster Debian made for us; start it unless it already runs.
read -r pg_version pg_cluster pg_port pg_status _ < <(pg_lsclusters -h | sort -V | tail -n 1)
if [[ $pg_status != online* ]]; then "${sudo[@]}" pg_ctlcluster "$pg_version" "$pg_cluster" start; fi
as_postgres() { if [[ $(id -u) -eq 0 ]]; then su postgres -c "$1"; else sudo -u postgres bash -c "$1"; fi; }
for _ in $(seq 1 30); do as_postgres "psql -p $pg_port -tAc 'SELECT 1'" >/dev/null 2>&1 && break; sleep 1; done

# A role that may create the throwaway databases the store tests use.
pg_user=loft_ci
pg_pass=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
as_postgres "psql -p $pg_port -q -v ON_ERROR_STOP=1" <<SQL
DO \$\$ BEGIN
  IF NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = '$pg_user') THEN CREATE ROLE $pg_user LOGIN CREATEDB; END IF;
END \$\$;
ALTER ROLE $pg_user PASSWORD '$pg_pass';
SQL
export LOFT_STATUS_TEST_PG="Host=127.0.0.1;Port=$pg_port;Username=$pg_user;Password=$pg_pass;Database=postgres;Timeout=10"

dotnet test tests/Loft.Status.Tests 2>&1 | tee artifacts/status-tests.log
