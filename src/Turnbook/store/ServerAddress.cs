using System.Globalization;
using Npgsql;

namespace Turnbook.Store;

/// A book on a PostgreSQL server as the user names it: postgresql://USER@HOST:PORT/DB, with
/// libpq's sslmode as the one query parameter. A password in the address is refused: a command
/// line can be read by every user of the computer, and Turnbook never writes one down; it comes
/// from PGPASSWORD or the password file (ServerPassword).
public sealed record ServerAddress(string User, string Host, int Port, string Database, string SslMode)
{
    public const int DefaultPort = 5432;

    static readonly string[] SslModes = { "disable", "allow", "prefer", "require", "verify-ca", "verify-full" };

    /// Whether the text names a server book rather than a file.
    public static bool IsServer(string text) =>
        text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase);

    /// The address as it is shown and logged: never with a password.
    public string Shown => "postgresql://" + Uri.EscapeDataString(User) + "@" + (Host.Contains(':') ? "[" + Host + "]" : Host) + ":"
                           + Port.ToString(CultureInfo.InvariantCulture) + "/" + Uri.EscapeDataString(Database)
                           + (SslMode == "prefer" ? "" : "?sslmode=" + SslMode);

    public override string ToString() => Shown;

    /// The address, or why the text is not one (in English, for the command line and the log).
    public static ServerAddress Parse(string text, string? defaultUser = null)
    {
        if (!IsServer(text)) throw new FormatException("a server book's address starts with postgresql://");
        if (text.Any(char.IsControl)) throw new FormatException("the address holds a control character");
        string rest = text[(text.IndexOf("://", StringComparison.Ordinal) + 3)..];
        string query = "";
        int q = rest.IndexOf('?');
        if (q >= 0) { query = rest[(q + 1)..]; rest = rest[..q]; }
        int slash = rest.IndexOf('/');
        string authority = slash >= 0 ? rest[..slash] : rest;
        string database = slash >= 0 ? Unescape(rest[(slash + 1)..]) : "";
        string user = "";
        int at = authority.LastIndexOf('@');
        if (at >= 0)
        {
            string userInfo = authority[..at];
            if (userInfo.Contains(':'))
                throw new FormatException("the address holds a password; Turnbook takes it only from PGPASSWORD or the password file ~/.pgpass, never from a command line or the settings");
            user = Unescape(userInfo);
            authority = authority[(at + 1)..];
        }
        string host;
        string portText = "";
        if (authority.StartsWith('['))
        {
            int close = authority.IndexOf(']');
            if (close < 0) throw new FormatException("the host's [ is not closed");
            host = authority[1..close];
            string after = authority[(close + 1)..];
            if (after.Length > 0)
            {
                if (!after.StartsWith(':')) throw new FormatException("only a port may follow the host");
                portText = after[1..];
            }
        }
        else
        {
            int colon = authority.IndexOf(':');
            host = colon >= 0 ? authority[..colon] : authority;
            if (colon >= 0) portText = authority[(colon + 1)..];
            host = Unescape(host);
        }
        if (host.Length == 0) throw new FormatException("the address names no host");
        if (host.Contains(',')) throw new FormatException("one host only");
        int port = DefaultPort;
        if (portText.Length > 0 && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535))
            throw new FormatException("the port is not a number from 1 to 65535");
        if (user.Length == 0) user = defaultUser ?? Environment.UserName;
        if (database.Length == 0) database = user;
        if (database.Contains('/')) throw new FormatException("the database name holds a /");
        string sslmode = "prefer";
        foreach (var part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            string key = Unescape(eq >= 0 ? part[..eq] : part), value = eq >= 0 ? Unescape(part[(eq + 1)..]) : "";
            if (key == "password") throw new FormatException("the address holds a password; Turnbook takes it only from PGPASSWORD or the password file ~/.pgpass");
            if (key != "sslmode") throw new FormatException("the address's " + key + " is not one Turnbook takes (only sslmode)");
            if (!SslModes.Contains(value)) throw new FormatException("sslmode is one of " + string.Join(", ", SslModes));
            sslmode = value;
        }
        return new ServerAddress(user, host, port, database, sslmode);
    }

    static string Unescape(string s)
    {
        try { return Uri.UnescapeDataString(s); }
        catch (UriFormatException) { throw new FormatException("the address holds a % that is not followed by two hex digits"); }
    }

    /// What the driver connects with. Every part goes into the builder, none into SQL; the password
    /// is the one found for this address, or none (an empty one, so that the driver looks in no
    /// file of its own that Turnbook would have refused).
    internal string ConnectionString(string? password, int timeoutSeconds, string applicationName = "Turnbook")
    {
        var b = new NpgsqlConnectionStringBuilder
        {
            Host = Host,
            Port = Port,
            Database = Database,
            Username = User,
            Password = password ?? "",
            SslMode = SslMode switch
            {
                "disable" => Npgsql.SslMode.Disable,
                "allow" => Npgsql.SslMode.Allow,
                "require" => Npgsql.SslMode.Require,
                "verify-ca" => Npgsql.SslMode.VerifyCA,
                "verify-full" => Npgsql.SslMode.VerifyFull,
                _ => Npgsql.SslMode.Prefer,
            },
            Timeout = timeoutSeconds,
            CommandTimeout = Math.Max(timeoutSeconds, 10),
            ApplicationName = applicationName,
            // Keeps a few connections open, so an action does not wait for a new one each time.
            Pooling = true,
            MaxPoolSize = 8,
            ConnectionIdleLifetime = 60,
            IncludeErrorDetail = false,
        };
        return b.ConnectionString;
    }
}

/// Where a server book's password comes from, as libpq looks: PGPASSWORD, then the password file
/// (PGPASSFILE, else ~/.pgpass; on Windows %APPDATA%\postgresql\pgpass.conf). As libpq does, a
/// password file that its group or others may read is not read at all, and the log says why.
public sealed class ServerPassword
{
    readonly Func<string, string?> environment;
    readonly string? home;

    public ServerPassword(Func<string, string?>? environment = null, string? home = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.home = home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    /// Why the password file was passed over, when it was (for the log and the Book card).
    public string? Refused { get; private set; }

    public string? PasswordFile
    {
        get
        {
            if (environment("PGPASSFILE") is { Length: > 0 } file) return file;
            if (OperatingSystem.IsWindows())
                return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) is { Length: > 0 } appData
                    ? Path.Combine(appData, "postgresql", "pgpass.conf") : null;
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".pgpass");
        }
    }

    /// A password the user typed for one book (the Book card's), kept in memory for this run only.
    public (string Shown, string Password)? Typed { get; set; }

    public string? For(ServerAddress a)
    {
        Refused = null;
        if (Typed is { } typed && typed.Shown == a.Shown) return typed.Password;
        if (environment("PGPASSWORD") is { } fromEnvironment) return fromEnvironment;
        if (PasswordFile is not { } file || !File.Exists(file)) return null;
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(file);
            if ((mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                         UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute)) != 0)
            {
                Refused = "the password file " + file + " is not read: its group or others may read it (chmod 0600 " + file + " makes it yours alone)";
                return null;
            }
        }
        try
        {
            var info = new FileInfo(file);
            // A password file is a few lines; anything larger is not one.
            if (info.Length > 1 << 20) return null;
            foreach (var line in File.ReadLines(file))
                if (Match(line, a) is { } password) return password;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refused = "the password file " + file + " cannot be read: " + e.Message;
        }
        return null;
    }

    /// One line hostname:port:database:username:password, each of the first four literal or *,
    /// ':' and '\' escaped with '\'.
    static string? Match(string line, ServerAddress a)
    {
        if (line.Length == 0 || line.StartsWith('#')) return null;
        var fields = new List<string>();
        var current = new System.Text.StringBuilder();
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (ch == '\\' && i + 1 < line.Length) current.Append(line[++i]);
            else if (ch == ':' && fields.Count < 4) { fields.Add(current.ToString()); current.Clear(); }
            else current.Append(ch);
        }
        fields.Add(current.ToString());
        if (fields.Count != 5) return null;
        bool Is(string field, string value) => field == "*" || field == value;
        return Is(fields[0], a.Host) && Is(fields[1], a.Port.ToString(CultureInfo.InvariantCulture)) && Is(fields[2], a.Database) && Is(fields[3], a.User)
            ? fields[4] : null;
    }
}
