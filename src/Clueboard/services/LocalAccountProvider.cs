using System.Text.Json;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The desktop's account platform: the player's profile (object id, name, union id) kept in
/// <see cref="FileName"/> in the data folder. The first sign-in asks for a name through the panels the
/// account front was handed; cancelling it is the platform's cancelled login.
/// </summary>
public sealed class LocalAccountProvider : IAccountProvider
{
    /// <summary>The profile file in the persistent data folder.</summary>
    public const string FileName = "account.json";

    /// <summary>The longest name kept; the panel stops typing there too.</summary>
    public const int MaxNameLength = 16;

    private readonly Func<string> _folder;
    private readonly Func<IAccountPanels?> _panels;
    private bool _signingIn;

    /// <summary>A provider keeping its profile in the folder <paramref name="folder"/> gives, asking for names through <paramref name="panels"/>.</summary>
    public LocalAccountProvider(Func<string> folder, Func<IAccountPanels?> panels)
    {
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        _panels = panels ?? throw new ArgumentNullException(nameof(panels));
    }

    private string ProfilePath => Path.Combine(_folder(), FileName);

    public void Init(AccountConfig config)
    {
        // Nothing to start: the profile is read when it is asked for.
    }

    public AccountUser? CurrentUser() => Read() is { } stored ? new AccountUser(stored.ObjectId, stored.Name, string.Empty) : null;

    public AccountProfile? Profile() => Read() is { } stored ? new AccountProfile(stored.Name, stored.UnionId) : null;

    public void Login(Action<AccountUser> signedIn, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(signedIn);
        ArgumentNullException.ThrowIfNull(failed);
        if (CurrentUser() is { } user)
        {
            signedIn(user);
            return;
        }

        var panels = _panels();
        if (panels == null)
        {
            failed(new InvalidOperationException("没有可以输入名字的界面"));
            return;
        }

        // A second tap while the name panel is open does not open another one.
        if (_signingIn)
        {
            failed(new InvalidOperationException("正在登录"));
            return;
        }

        _signingIn = true;
        panels.AskName(name =>
        {
            _signingIn = false;
            var cleaned = CleanName(name);
            if (cleaned == null)
            {
                failed(new AccountPlatformException(AccountPlatformException.CancelledCode, "用户取消登录"));
                return;
            }

            var made = new Stored(NewId(), cleaned, NewId());
            try
            {
                Write(made);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed(new AccountPlatformException(PlayTimeCodes.RequestFailed, "账号资料无法保存: " + e.Message));
                return;
            }

            signedIn(new AccountUser(made.ObjectId, made.Name, string.Empty));
        });
    }

    public bool Logout()
    {
        try
        {
            if (File.Exists(ProfilePath))
                File.Delete(ProfilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogWarrning("账号资料无法删除", e.Message);
            return false;
        }
    }

    /// <summary>The name as kept: trimmed, at most <see cref="MaxNameLength"/> characters; null when nothing is left.</summary>
    public static string? CleanName(string? name)
    {
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed))
            return null;
        return trimmed.Length > MaxNameLength ? trimmed[..MaxNameLength] : trimmed;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private Stored? Read()
    {
        var path = ProfilePath;
        if (!File.Exists(path))
            return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                DebugEX.LogError("账号资料不是JSON对象", FileName);
                return null;
            }

            var objectId = Field(root, "objectId");
            var name = Field(root, "name");
            var unionId = Field(root, "unionId");
            if (objectId == null || name == null || unionId == null)
                return null;
            return new Stored(objectId, name, unionId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The broken file stays for the player to look at until a new sign-in replaces it.
            DebugEX.LogError("账号资料无法读取", FileName, e.Message);
            return null;
        }
    }

    private static string? Field(JsonElement root, string name)
    {
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString()))
            return value.GetString();
        DebugEX.LogError("账号资料缺少字段", FileName, name);
        return null;
    }

    private void Write(Stored stored)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("objectId", stored.ObjectId);
            writer.WriteString("name", stored.Name);
            writer.WriteString("unionId", stored.UnionId);
            writer.WriteEndObject();
        }

        var path = ProfilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    private sealed record Stored(string ObjectId, string Name, string UnionId);
}
