/*
 * Checks the tokens that sign-in and push registration hand out, that sign-in tokens stay out of
 * logs and database files, and how ServicesDatabase treats older and newer schemas. The token
 * tests go through a BackendFixture and then look at its log lines and files. The masking and
 * migration tests call Secrets and ServicesDatabase directly. ReadShared and ReadOpen read the
 * database files while the server may still have them open.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Skyroll.Services.Auth;
using Skyroll.Services.Storage;

namespace Skyroll.Services.Tests;

public sealed class SignInAndStorageTests
{
    [Fact]
    public async Task Sign_in_issues_a_token_per_install_that_is_masked_in_logs_and_hashed_in_the_database()
    {
        string token;
        string folder;
        using (var backend = new BackendFixture())
        {
            folder = backend.Folder;
            token = await backend.SignIn();
            string second = await backend.SignIn();
            Assert.NotEqual(token, second);
            Assert.StartsWith(PlayerAccounts.TokenPrefix, token);
            Assert.Equal(200, (await backend.Post("/v1/push/register", token, null)).Status);

            var lines = backend.Lines.ToArray();
            // The masked form has to be present; otherwise a log that never mentions the token
            // would pass the next check.
            Assert.Contains(lines, l => l.Contains(Secrets.Mask(token)));
            // Besides the whole token, this looks for 15 characters from its middle, after the
            // five of "sky1_", so a partly printed token is caught too. The mask shows only four
            // characters at each end and does not match.
            Assert.DoesNotContain(lines, l => l.Contains(token) || l.Contains(token[5..20]));

            // Every byte the database wrote: the main file and its write-ahead log.
            var stored = Directory.GetFiles(folder, "services.db*").Select(f => Encoding.ASCII.GetString(ReadShared(f))).ToArray();
            // ASCII decoding gives one character per byte, so a token stored as plain text would
            // be found even among binary data.
            Assert.DoesNotContain(stored, s => s.Contains(token[5..]));
            // At least one file must have had content, or the search above would have proved
            // nothing.
            Assert.Contains(stored, s => s.Length > 0);
        }
    }

    /// <summary>
    /// The push token goes with the player, so a client can register again, for example after a
    /// lost answer, and receive the same value.
    /// </summary>
    [Fact]
    public async Task Push_registration_returns_the_same_token_each_time_for_one_player_and_differs_between_players()
    {
        using var backend = new BackendFixture();
        string one = await backend.SignIn(), other = await backend.SignIn();
        string Push(System.Text.Json.JsonElement e) => e.GetProperty("pushToken").GetString()!;
        var a = Push((await backend.Post("/v1/push/register", one, null)).Body);
        Assert.Equal(a, Push((await backend.Post("/v1/push/register", one, null)).Body));
        Assert.NotEqual(a, Push((await backend.Post("/v1/push/register", other, null)).Body));
        Assert.StartsWith("push1_", a);
    }

    /// <summary>
    /// The 12-character secret is starred out completely, since showing four at each end would
    /// reveal eight of its twelve. The 31-character one keeps both ends.
    /// </summary>
    [Theory]
    [InlineData(null, "(none)")]
    [InlineData("short-secret", "************")]
    [InlineData("sky1_abcdefghijklmnopqrstuvwxyz", "sky1…wxyz")]
    public void Masking_keeps_at_most_the_first_and_last_four_characters(string? secret, string masked)
    {
        Assert.Equal(masked, Secrets.Mask(secret));
    }

    [Fact]
    public void The_database_is_in_wal_mode_and_an_older_schema_is_migrated_on_start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyroll-migrate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "old.db");
        // A database as the first version of the back end left it, with one event in it.
        using (var old = new SqliteConnection($"Data Source={path}"))
        {
            old.Open();
            using var make = old.CreateCommand();
            // Sets user_version to 1, the number SQLite keeps in the file for the application's
            // own use. The events table has no arrival column yet, and the player goes in before
            // the event that refers to it.
            make.CommandText = """
                CREATE TABLE players (id TEXT PRIMARY KEY, token_hash BLOB NOT NULL UNIQUE, created_at TEXT NOT NULL, last_seen TEXT NOT NULL);
                CREATE TABLE events (player_id TEXT NOT NULL REFERENCES players(id), event_id TEXT NOT NULL, name TEXT NOT NULL, client_time TEXT,
                    day TEXT NOT NULL, received_at TEXT NOT NULL, params TEXT, PRIMARY KEY (player_id, event_id)) WITHOUT ROWID;
                CREATE TABLE assignments (user_id TEXT NOT NULL, experiment TEXT NOT NULL, cohort TEXT NOT NULL, first_seen TEXT NOT NULL, last_seen TEXT NOT NULL, PRIMARY KEY (user_id, experiment)) WITHOUT ROWID;
                CREATE TABLE push_registrations (player_id TEXT PRIMARY KEY, token_hash BLOB NOT NULL, registered_at TEXT NOT NULL, last_seen TEXT NOT NULL);
                CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                INSERT INTO players VALUES ('p', x'00', 't', 't');
                INSERT INTO events VALUES ('p', 'e', 'mainmenu_visit', NULL, '2026-12-01', 't', NULL);
                PRAGMA user_version = 1;
                """;
            make.ExecuteNonQuery();
        }
        // A disposed connection goes back to the pool and can keep the file open; clearing the
        // pools closes it before ServicesDatabase takes over.
        SqliteConnection.ClearAllPools();

        // The constructor itself migrates: the version is the latest as soon as it returns.
        var database = new ServicesDatabase(path);
        Assert.Equal(Migrations.Latest, database.SchemaVersion);
        using (var c = database.Open())
        {
            using var q = c.CreateCommand();
            q.CommandText = "PRAGMA journal_mode; ";
            Assert.Equal("wal", q.ExecuteScalar());
            // In SQL, joining text with NULL gives NULL, so the expected text shows both that the
            // old row survived and that its new arrival column holds 0.
            q.CommandText = "SELECT name || ':' || arrival FROM events;";
            Assert.Equal("mainmenu_visit:0", q.ExecuteScalar());
        }
        // Opening again changes nothing.
        Assert.Equal(Migrations.Latest, new ServicesDatabase(path).SchemaVersion);

        // A database from a newer back end is refused rather than misread.
        using (var c = database.Open())
        {
            using var q = c.CreateCommand();
            q.CommandText = $"PRAGMA user_version = {Migrations.Latest + 1};";
            q.ExecuteNonQuery();
        }
        var error = Assert.Throws<InvalidOperationException>(() => new ServicesDatabase(path));
        Assert.Contains("newer", error.Message);
        // Has to come before the delete, because Windows does not remove a database file that a
        // pooled connection still holds.
        ServicesDatabase.ReleaseAll();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// A missing file gives an empty array, which decodes to an empty text. The catch is needed
    /// besides the Exists check because the file can vanish between the two calls.
    /// </summary>
    private static byte[] ReadShared(string file)
    {
        // SQLite removes its shared-memory file when the last connection closes; one that went
        // between the listing and the read held nothing to find.
        if (!File.Exists(file)) return [];
        try { return ReadOpen(file); }
        catch (FileNotFoundException) { return []; }
    }

    private static byte[] ReadOpen(string file)
    {
        // The sharing flags allow for the server's own open handles. With FileShare.Read, Windows
        // would refuse to open a file that SQLite has open for writing.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
