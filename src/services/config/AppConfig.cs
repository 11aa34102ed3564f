/*
 * Loads the application settings from a JSON file into an immutable record. Load parses the text,
 * refuses field names it does not know, then reads the required fields through Text, with
 * MailAddress and Address adding a shape or scheme check on top. The first fault ends the load
 * with a FormatException, so a caller gets a complete record or none.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TenMissions.Services;

/// <summary>
/// The application's own settings: the advertising key and the outbound addresses. They live in one file
/// beside the executable so no component carries them.
/// </summary>
public sealed partial record AppConfig
{
    public const string FileName = "app.json";

    public required string AdvertKey { get; init; }

    /// <summary>The store page; the application identifier is appended to it.</summary>
    public required string StoreDetailsAddress { get; init; }
    public required string DeveloperPageAddress { get; init; }
    public required string FeedbackAddress { get; init; }
    public required string PrivacyPolicyAddress { get; init; }
    /// <summary>
    /// The one field the file may leave out; adverts are then on.
    /// </summary>
    public bool AdvertsEnabled { get; init; } = true;

    /// <summary>Reads and checks the file; every fault names the file and the field.</summary>
    public static AppConfig Load(string path)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted, so the file can be annotated and edited
            // by hand.
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // A missing file, a refused read and broken JSON all become the same exception type as
            // a bad field, so callers need one catch; the cause stays as the inner exception.
            throw new FormatException($"{path}: cannot read the application settings: {ex.Message}", ex);
        }
        // Elements read from the document are valid only until it is disposed, so every field is
        // turned into a string or bool inside this block.
        using (document)
        {
            var root = document.RootElement;
            // Checked first because enumerating the properties of an array or a number would throw
            // an error that names no file.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: the application settings must be a JSON object.");
            foreach (var property in root.EnumerateObject())
            {
                // Names match by exact case, so 'AdvertKey' is refused here as unknown before
                // 'advertKey' could be reported missing.
                if (!KnownFields.Contains(property.Name)) throw new FormatException($"{path}: unknown field '{property.Name}' (known: {string.Join(", ", KnownFields)}).");
            }
            var key = Text(root, path, "advertKey");
            if (!AdvertKeyShape().IsMatch(key)) throw new FormatException($"{path}: field 'advertKey' must be eight lowercase hexadecimal characters, not '{key}'.");
            return new AppConfig
            {
                AdvertKey = key,
                StoreDetailsAddress = Address(root, path, "storeDetailsAddress", "http", "https"),
                DeveloperPageAddress = Address(root, path, "developerPageAddress", "http", "https"),
                FeedbackAddress = MailAddress(root, path, "feedbackAddress"),
                PrivacyPolicyAddress = Address(root, path, "privacyPolicyAddress", "http", "https"),
                AdvertsEnabled = !root.TryGetProperty("advertsEnabled", out var enabled) || enabled.ValueKind != JsonValueKind.False,
            };
        }
    }

    /// <summary>
    /// Keep in step with the fields Load reads: a new field that is not listed here would be
    /// refused as unknown.
    /// </summary>
    private static readonly string[] KnownFields = ["advertKey", "storeDetailsAddress", "developerPageAddress", "feedbackAddress", "privacyPolicyAddress", "advertsEnabled"];

    [GeneratedRegex("^[0-9a-f]{8}$")]
    private static partial Regex AdvertKeyShape();

    /// <summary>
    /// Refuses null, numbers and blank strings alike, and returns the text as written, without
    /// trimming.
    /// </summary>
    private static string Text(JsonElement root, string path, string field)
    {
        if (!root.TryGetProperty(field, out var value)) throw new FormatException($"{path}: field '{field}' is missing.");
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new FormatException($"{path}: field '{field}' must be a non-empty string.");
        return value.GetString()!;
    }

    /// <summary>An e-mail address goes into a mailto link, so nothing that would change the link's meaning is allowed.</summary>
    private static string MailAddress(JsonElement root, string path, string field)
    {
        var text = Text(root, path, field);
        if (!MailShape().IsMatch(text)) throw new FormatException($"{path}: field '{field}' must be a plain e-mail address, not '{text}'.");
        return text;
    }

    [GeneratedRegex(@"^[A-Za-z0-9._%+\-]+@[A-Za-z0-9.\-]+\.[A-Za-z]{2,}$")]
    private static partial Regex MailShape();

    private static string Address(JsonElement root, string path, string field, params string[] schemes)
    {
        var text = Text(root, path, field);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !schemes.Contains(uri.Scheme))
            throw new FormatException($"{path}: field '{field}' must be an absolute {string.Join(" or ", schemes)} address, not '{text}'.");
        return text;
    }
}
