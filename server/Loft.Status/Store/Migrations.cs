namespace Loft.Status.Store;

/// <summary>
/// The schema, one numbered step at a time. A step that has shipped is never edited: a change
/// is a new step. "{ID}" stands for the database's own growing-id column; from step 4 on the
/// public ids are drawn at random, so the column no longer makes them.
/// </summary>
public static class Migrations
{
    /// <summary>The token line every product starts with: the game's own defaults, so nothing changes until an operator says so.</summary>
    public const string DEFAULT_TOKENS = "a1=1 a2=0 apw=60 aw=60";

    public static readonly IReadOnlyList<(int Version, string Sql)> Steps =
    [
        (1, """
            CREATE TABLE installations (
                pub_id {ID},
                pri_id BIGINT NOT NULL,
                code VARCHAR(16) NOT NULL UNIQUE,
                country VARCHAR(8) NOT NULL,
                edition INTEGER NOT NULL,
                device TEXT,
                created_ms BIGINT NOT NULL
            );
            CREATE TABLE reports (
                id {ID},
                pub_id BIGINT NOT NULL,
                edition INTEGER NOT NULL,
                flags INTEGER NOT NULL,
                body TEXT,
                device TEXT,
                created_ms BIGINT NOT NULL
            );
            CREATE INDEX reports_by_installation ON reports (pub_id);
            CREATE TABLE product_tokens (
                product VARCHAR(64) NOT NULL PRIMARY KEY,
                tokens TEXT NOT NULL,
                updated_ms BIGINT NOT NULL
            );
            CREATE TABLE status_requests (
                product VARCHAR(64) NOT NULL,
                app_version VARCHAR(64) NOT NULL,
                os VARCHAR(200) NOT NULL,
                hits BIGINT NOT NULL,
                last_ms BIGINT NOT NULL,
                PRIMARY KEY (product, app_version, os)
            );
            INSERT INTO product_tokens (product, tokens, updated_ms) VALUES
                ('PurrloftApp', '{TOKENS}', 0),
                ('WoofloftApp', '{TOKENS}', 0);
            """),
        (2, """
            CREATE INDEX installations_by_edition ON installations (edition);
            """),
        (3, """
            CREATE TABLE console_sessions (
                id_hash VARCHAR(64) NOT NULL PRIMARY KEY,
                password_tag VARCHAR(64) NOT NULL,
                created_ms BIGINT NOT NULL,
                last_ms BIGINT NOT NULL
            );
            """),
        (4, """
            {DROP_PUB_ID_IDENTITY}
            CREATE TABLE issued_pub_ids (pub_id BIGINT NOT NULL PRIMARY KEY);
            INSERT INTO issued_pub_ids (pub_id) SELECT pub_id FROM installations;
            ALTER TABLE reports ADD COLUMN digest VARCHAR(64);
            ALTER TABLE reports ADD COLUMN sender VARCHAR(64);
            ALTER TABLE reports ADD COLUMN size_bytes BIGINT NOT NULL DEFAULT 0;
            UPDATE reports SET size_bytes = COALESCE(LENGTH(body), 0) + COALESCE(LENGTH(device), 0);
            CREATE INDEX reports_by_digest ON reports (pub_id, digest);
            CREATE INDEX reports_by_sender ON reports (sender, created_ms);
            CREATE TABLE report_totals (id INTEGER NOT NULL PRIMARY KEY, bytes BIGINT NOT NULL);
            INSERT INTO report_totals (id, bytes) SELECT 1, COALESCE(SUM(size_bytes), 0) FROM reports;
            """),
        (5, """
            CREATE TABLE login_failures (
                address VARCHAR(64) NOT NULL PRIMARY KEY,
                window_ms BIGINT NOT NULL,
                failures INTEGER NOT NULL
            );
            """),
        (6, """
            CREATE TABLE protection_keys (
                name VARCHAR(200) NOT NULL PRIMARY KEY,
                xml TEXT NOT NULL
            );
            """),
        (7, ReportTotals.AddShards()),
    ];

    public static int Latest => Steps[^1].Version;

    public static string SqlFor(string step, SqlDialect dialect) =>
        step.Replace("{ID}", dialect.IdentityColumn).Replace("{TOKENS}", DEFAULT_TOKENS)
            .Replace("{DROP_PUB_ID_IDENTITY}", dialect.DropPubIdIdentity);
}
