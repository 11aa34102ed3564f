/*
 * Feeds faulty text to the content loaders and checks how the resulting error begins. Ammunition
 * lists go straight to AmmoListFiles.Parse, while weapon data is wrapped in a scene file held in
 * memory and loaded over a scene that is already running. Only the start of each message is
 * compared, so wording after it may change freely.
 */
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>Bad weapon and ammunition data fails at load with the file, the object and the field named, and the running scene stays.</summary>
public class CombatDataErrorTests
{
    /// <summary>
    /// A duplicate kind is reported at the later record and names the earlier holder. Field names
    /// are case-sensitive, and the 'ammoId' case also lacks 'ammoID', so it pins that the unknown
    /// field is reported ahead of the missing one.
    /// </summary>
    [Theory]
    [InlineData("""{ "ammos": [ { "weaponName": "Pistol", "ammoID": 1, "count": -3 } ] }""", "Bad.ammo.json: ammos[0], field 'count': -3 is below 0")]
    [InlineData("""{ "ammos": [ { "weaponName": "Pistol", "ammoID": 1.5, "count": 3 } ] }""", "Bad.ammo.json: ammos[0], field 'ammoID': must be a whole number")]
    [InlineData("""{ "ammos": [ { "weaponName": "Pistol", "ammoID": 1, "count": 3 }, { "weaponName": "Rifle", "ammoID": 1, "count": 3 } ] }""", "Bad.ammo.json: ammos[1], field 'ammoID': 1 is already the kind of 'Pistol'")]
    [InlineData("""{ "ammos": [ { "weaponName": "Pistol", "ammoId": 1, "count": 3 } ] }""", "Bad.ammo.json: ammos[0], field 'ammoId': unknown field")]
    [InlineData("""{ "ammos": [ { "ammoID": 1, "count": 3 } ] }""", "Bad.ammo.json: ammos[0], field 'weaponName': missing")]
    [InlineData("""{ "ammo": [] }""", "Bad.ammo.json: field 'ammo': unknown field")]
    public void ABadAmmunitionListNamesTheFileTheRecordAndTheField(string text, string message)
    {
        var error = Assert.Throws<SceneLoadException>(() => AmmoListFiles.Parse(text, "Bad.ammo.json"));
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// Comments and trailing commas are accepted, and a count of 0 is valid: the lower limit is
    /// inclusive.
    /// </summary>
    [Fact]
    public void AnAmmunitionListIsReadAsWritten()
    {
        var list = AmmoListFiles.Parse("""
            // two kinds
            { "ammos": [ { "weaponName": "Pistol", "ammoID": 1, "count": 0 }, { "weaponName": "Rifle", "ammoID": 2, "count": 90, }, ] }
            """, "Good.ammo.json");
        Assert.Equal([("Pistol", 1, 0), ("Rifle", 2, 90)], list.ammos.Select(a => (a.weaponName, a.ammoID, a.count)));
    }

    /// <summary>
    /// The DropOffStart case sets no end, so its message relies on the weapon's default DropOffEnd
    /// of 50; changing that default changes this case.
    /// </summary>
    [Theory]
    [InlineData("\"projectilesPerShot\": 25", "vShooterWeapon.projectilesPerShot", "25 is out of range 0..20")]
    [InlineData("\"velocity\": 1200", "vShooterWeapon.velocity", "1200 is out of range 0..1000")]
    [InlineData("\"scopeZoom\": 70", "vShooterWeapon.scopeZoom", "70 is out of range -118..60")]
    [InlineData("\"dispersion\": -1", "vShooterWeapon.dispersion", "-1 is out of range 0..90")]
    [InlineData("\"DropOffStart\": 60", "vShooterWeapon.DropOffEnd", "50 is below DropOffStart 60")]
    [InlineData("\"minDamage\": 30, \"maxDamage\": 20", "vShooterWeapon.minDamage", "30 is above maxDamage 20")]
    [InlineData("\"muzzle\": null", "vShooterWeapon.muzzle", "must be set")]
    [InlineData("\"projectile\": null", "vShooterWeapon.projectile", "a weapon that fires projectiles needs a projectile template")]
    public void AWeaponWithBadNumbersFailsTheLoadNamingTheField(string badField, string field, string problem)
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        runtime.Scenes.Register("Running", new CodeSceneSource(_ => [new SceneObject("Stage")]));
        runtime.LoadSceneNow("Running");
        var fields = new List<string> { badField };
        // Adds the links a valid weapon needs, except one the case sets itself, so that the bad
        // field is the sole fault. For "muzzle": null only source and projectile are added. The
        // quotes in the search matter: without them "projectilesPerShot" would match projectile
        // and leave that link out.
        foreach (var (key, value) in new[] { ("muzzle", "{ \"ref\": \"gun\" }"), ("source", "{ \"ref\": \"gun\" }"), ("projectile", "{ \"template\": \"Bullet\" }") })
        {
            if (!badField.Contains($"\"{key}\"")) fields.Add($"\"{key}\": {value}");
        }
        var text = $$"""
            { "objects": [ { "id": "gun", "name": "Gun", "components": [
              { "type": "AudioSource" },
              { "type": "vShooterWeapon", "fields": { {{string.Join(", ", fields)}} } } ] } ] }
            """;
        runtime.Scenes.Register("Bad", new SceneFileSource(SceneText.FromString("Bad.scene.json", text)));

        var error = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Bad"));
        Assert.StartsWith($"Bad.scene.json: object 'Gun' (id 'gun'), field '{field}': {problem}", error.Message);
        // A failed load must leave the earlier scene active.
        Assert.Equal("Running", runtime.ActiveScene.Name);
    }
}
