#!/usr/bin/env bash
# Installs (if needed) and starts a local PostgreSQL, and makes a role and database for the CapyCloud tests.
# Run as root on Debian 12; safe to run again. Gives the connection string in three ways:
#   source .ci/postgres.sh            exports CAPYCLOUD_TEST_POSTGRES in the calling shell (prints nothing on stdout)
#   eval "$(bash .ci/postgres.sh)"    run as a program, stdout is exactly one line:
#                                     export CAPYCLOUD_TEST_POSTGRES='Host=127.0.0.1;Port=…;Database=capycloud_test;…'
#   . /tmp/capycloud-test-postgres.env  the same line, written to $CAPYCLOUD_PG_ENV_FILE (owner-only) at every run
# Progress goes to stderr. The role's password is new at every run (there is no built-in one).

_capycloud_postgres() (
    set -euo pipefail
    env_file="${CAPYCLOUD_PG_ENV_FILE:-/tmp/capycloud-test-postgres.env}"
    role=capycloud_test
    database=capycloud_test
    say() { echo "postgres.sh: $*" >&2; }

    if ! command -v pg_lsclusters >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
        # Refresh the package lists only when they are missing or older than a day.
        if [ -z "$(find /var/lib/apt/lists -maxdepth 1 -name '*_Packages' -mtime -1 2>/dev/null | head -n 1)" ]; then
            say "apt-get update"
            apt-get update -qq >&2
        fi
        say "installing postgresql"
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >&2
    fi

    # The newest installed server version; make its cluster if the package did not.
    version="$(ls /usr/lib/postgresql | sort -V | tail -n 1)"
    cluster() { pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main"'; }
    if [ -z "$(cluster)" ]; then
        say "creating cluster $version/main"
        pg_createcluster "$version" main >&2
    fi
    port="$(cluster | awk '{ print $3 }')"
    if ! cluster | awk '$4 ~ /^online/ { found = 1 } END { exit !found }'; then
        say "starting cluster $version/main on port $port"
        pg_ctlcluster "$version" main start >&2
    fi
    for _ in $(seq 1 60); do
        pg_isready -q -h 127.0.0.1 -p "$port" && break
        sleep 0.5
    done
    pg_isready -q -h 127.0.0.1 -p "$port" || { say "PostgreSQL does not answer on 127.0.0.1:$port"; exit 1; }

    password="$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')"
    psql_as_postgres() { runuser -u postgres -- psql -X -q -v ON_ERROR_STOP=1 -p "$port" -d postgres "$@"; }
    psql_as_postgres -v role="$role" -v password="$password" >&2 <<'SQL'
SELECT format('CREATE ROLE %I LOGIN', :'role') WHERE NOT EXISTS (SELECT FROM pg_roles WHERE rolname = :'role') \gexec
ALTER ROLE :"role" WITH LOGIN PASSWORD :'password';
SQL
    psql_as_postgres -v role="$role" -v database="$database" >&2 <<'SQL'
SELECT format('CREATE DATABASE %I OWNER %I', :'database', :'role') WHERE NOT EXISTS (SELECT FROM pg_database WHERE datname = :'database') \gexec
SQL

    line="export CAPYCLOUD_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Database=$database;Username=$role;Password=$password'"
    (umask 077 && printf '%s\n' "$line" > "$env_file")
    say "ready on 127.0.0.1:$port; connection string also in $env_file"
    printf '%s\n' "$line"
)

if _capycloud_line="$(_capycloud_postgres)"; then
    if [ "${BASH_SOURCE[0]}" != "$0" ]; then
        eval "$_capycloud_line"
    else
        printf '%s\n' "$_capycloud_line"
    fi
    unset -f _capycloud_postgres
    unset _capycloud_line
else
    echo "postgres.sh: failed" >&2
    unset -f _capycloud_postgres
    unset _capycloud_line
    # shellcheck disable=SC2317
    return 1 2>/dev/null || exit 1
fi
