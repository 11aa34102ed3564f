using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Gives one material the chosen character's colour.</summary>
public class CarSelection : Component
{
    public Material? carMaterial;

    /// <summary>One colour per character, entries 0 to 2.</summary>
    public Color[] cartexture = [];

    protected override void OnStart()
    {
        var k = StaticClass.characterIndex;
        if (k is < 1 or > 3 || carMaterial is null) return;
        carMaterial.Color = cartexture[k - 1];
    }
}
