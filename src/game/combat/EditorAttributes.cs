/*
 * Holds passive metadata: each attribute copies its constructor arguments into public fields and
 * does nothing else. The class header may be repeated on one class, while the other three go on
 * fields, once per field.
 */
namespace TenMissions.Game;

// Notes for the scene editor about the fields and classes they mark; nothing reads them while the game runs.

[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class vClassHeaderAttribute : Attribute
{
    public string header;
    public bool openClose;
    public string iconName;
    public bool useHelpBox;
    public string helpBoxText;

    public vClassHeaderAttribute(string header, bool openClose = true, string iconName = "icon_v2", bool useHelpBox = false, string helpBoxText = "")
    {
        this.header = header;
        this.openClose = openClose;
        this.iconName = iconName;
        this.useHelpBox = useHelpBox;
        this.helpBoxText = helpBoxText;
    }

    /// <summary>
    /// A second string selects this overload and turns the help box on: ("Gun", "Fires") gives
    /// useHelpBox true, an open header and the default icon.
    /// </summary>
    public vClassHeaderAttribute(string header, string helpBoxText) : this(header, true, "icon_v2", true, helpBoxText) { }
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class vEnumFlagAttribute : Attribute
{
    /// <summary>
    /// Stays empty, not null, when the parameterless constructor is used.
    /// </summary>
    public string enumName = "";

    public vEnumFlagAttribute() { }

    public vEnumFlagAttribute(string name) => enumName = name;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class vMinMaxRangeAttribute(float minLimit, float maxLimit) : Attribute
{
    public float minLimit = minLimit;
    public float maxLimit = maxLimit;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class vReadOnlyAttribute(bool justInPlayMode) : Attribute
{
    /// <summary>
    /// Being readonly, it can be set only through the constructor, not as a named attribute
    /// argument.
    /// </summary>
    public readonly bool justInPlayMode = justInPlayMode;
}
