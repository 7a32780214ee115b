namespace Tumbletail.Server.Storage;

/// <summary>
/// The schema as a list of migrations; migration n brings a database from version n - 1 to n. Every statement
/// runs unchanged on SQLite and on PostgreSQL: integers are BIGINT, flags INTEGER 0/1, times Unix milliseconds.
/// Append new migrations; never edit one that has shipped.
/// </summary>
public static class Schema
{
    public static readonly IReadOnlyList<string[]> Migrations =
    [
        // 1: accounts, economy, timed assets, friends and levels.
        [
            // Ids come from a counter row rather than an auto-increment column, whose syntax differs between the two.
            "CREATE TABLE id_counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL)",
            "INSERT INTO id_counters (name, value) VALUES ('users', 0)",
            "CREATE TABLE users (id BIGINT PRIMARY KEY, username TEXT NOT NULL, email TEXT UNIQUE, created_at BIGINT NOT NULL)",
            // Device ids log a player in, so only their hashes are kept, like tokens.
            "CREATE TABLE devices (device_hash TEXT PRIMARY KEY, user_id BIGINT NOT NULL REFERENCES users (id))",
            "CREATE TABLE tokens (token_hash TEXT PRIMARY KEY, user_id BIGINT NOT NULL REFERENCES users (id), created_at BIGINT NOT NULL)",
            "CREATE TABLE email_codes (email TEXT PRIMARY KEY, code_hash TEXT NOT NULL, expires_at BIGINT NOT NULL, " +
                "attempts_left INTEGER NOT NULL, window_start BIGINT NOT NULL, sends_in_window INTEGER NOT NULL)",
            // prepaid: charged by the server for a kit or a paid box, still to be settled by the game's own spend.
            "CREATE TABLE balances (user_id BIGINT NOT NULL REFERENCES users (id), currency TEXT NOT NULL, " +
                "amount BIGINT NOT NULL, prepaid BIGINT NOT NULL, PRIMARY KEY (user_id, currency))",
            "CREATE TABLE daily_counters (user_id BIGINT NOT NULL, counter TEXT NOT NULL, day BIGINT NOT NULL, " +
                "amount BIGINT NOT NULL, PRIMARY KEY (user_id, counter, day))",
            "CREATE TABLE assets (user_id BIGINT NOT NULL REFERENCES users (id), type TEXT NOT NULL, asset_id TEXT NOT NULL, " +
                "count BIGINT NOT NULL, PRIMARY KEY (user_id, type, asset_id))",
            "CREATE TABLE loot_box_openings (user_id BIGINT NOT NULL REFERENCES users (id), box_id TEXT NOT NULL, " +
                "last_free_at BIGINT NOT NULL, PRIMARY KEY (user_id, box_id))",
            "CREATE TABLE refresh_assets (user_id BIGINT NOT NULL REFERENCES users (id), asset_id TEXT NOT NULL, name TEXT NOT NULL, " +
                "started_at BIGINT NOT NULL, minutes DOUBLE PRECISION NOT NULL, PRIMARY KEY (user_id, asset_id, name))",
            "CREATE TABLE friend_requests (user_id BIGINT NOT NULL REFERENCES users (id), friend_id BIGINT NOT NULL REFERENCES users (id), " +
                "created_at BIGINT NOT NULL, PRIMARY KEY (user_id, friend_id))",
            "CREATE INDEX friend_requests_by_friend ON friend_requests (friend_id, user_id)",
            "CREATE TABLE levels (user_id BIGINT NOT NULL REFERENCES users (id), name TEXT NOT NULL, life_star INTEGER NOT NULL, " +
                "time_star INTEGER NOT NULL, carrot_star INTEGER NOT NULL, is_completed INTEGER NOT NULL, PRIMARY KEY (user_id, name))",
        ],
        // 2: tokens live while they are used and belong to the device that logged in, which holds one at a time.
        [
            "ALTER TABLE tokens ADD COLUMN used_at BIGINT NOT NULL DEFAULT 0",
            "UPDATE tokens SET used_at = created_at",
            "ALTER TABLE tokens ADD COLUMN device_hash TEXT",
            "CREATE INDEX tokens_by_device ON tokens (device_hash)",
            "CREATE INDEX tokens_by_use ON tokens (used_at)",
        ],
        // 3: the ledger of every change of a balance or an owned count; what was held before it is its opening row.
        [
            "CREATE TABLE ledger (user_id BIGINT NOT NULL REFERENCES users (id), at BIGINT NOT NULL, kind TEXT NOT NULL, " +
                "item TEXT NOT NULL, delta BIGINT NOT NULL, reason TEXT NOT NULL, detail TEXT NOT NULL)",
            "CREATE INDEX ledger_by_user ON ledger (user_id, kind, item)",
            "INSERT INTO ledger (user_id, at, kind, item, delta, reason, detail) " +
                "SELECT user_id, 0, 'currency', currency, amount, 'opening', '' FROM balances WHERE amount <> 0",
            "INSERT INTO ledger (user_id, at, kind, item, delta, reason, detail) " +
                "SELECT user_id, 0, type, asset_id, count, 'opening', '' FROM assets WHERE count <> 0",
        ],
    ];
}
