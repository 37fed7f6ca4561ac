namespace Loft.Status.Store;

/// <summary>
/// The schema, one numbered step at a time. A step that has shipped is never edited: a change
/// is a new step. "{ID}" stands for the database's own growing-id column.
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
    ];

    public static int Latest => Steps[^1].Version;

    public static string SqlFor(string step, SqlDialect dialect) =>
        step.Replace("{ID}", dialect.IdentityColumn).Replace("{TOKENS}", DEFAULT_TOKENS);
}
