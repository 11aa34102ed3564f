namespace TenMissions.Engine;

/// <summary>
/// Integer values under string keys that outlive the process. An absent key reads 0. A write is kept by
/// the time the frame it happened in ends (see <see cref="Flush"/>, which the runtime calls).
/// </summary>
public interface IStoredSettings
{
    int GetInt(string key);
    void SetInt(string key, int value);

    /// <summary>A snapshot of every stored value, in key order.</summary>
    IReadOnlyDictionary<string, int> All { get; }

    /// <summary>Writes pending changes to permanent storage, if there are any.</summary>
    void Flush();
}
