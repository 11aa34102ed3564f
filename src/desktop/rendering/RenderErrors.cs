using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>Logs each broken shader or material once, not on every frame it is drawn.</summary>
internal sealed class RenderErrors(Log log)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public void Report(string key, string message)
    {
        if (_reported.Add(key)) log.Error(message);
    }
}
