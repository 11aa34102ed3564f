/*
 * Reflects over input components and compares the action, key and pad names in their public fields
 * with the binding table of a freshly installed runtime. GameTable supplies the table, and the
 * test looks up each field's action in it.
 */
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class BindingTableTests
{
    private static IReadOnlyList<BindingAction> GameTable()
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        return InputBindings.Of(runtime)!.Actions;
    }

    /// <summary>Every input that names an action keeps, as its own names, the table's defaults: a runtime without the table plays the same.</summary>
    [Fact]
    public void TheInputsOwnNamesAreTheTablesDefaults()
    {
        // ToDictionary throws on a repeated name, so action names must be unique.
        var table = GameTable().ToDictionary(a => a.Name);
        var named = new List<string>();
        foreach (var component in new Component[] { new MeleeCombatInput(), new vShooterMeleeInput(), new HeldWeapons(), new ItemManager(), new ControllerDemoKeys() })
        {
            // Climbing the base types with DeclaredOnly visits a field once, under the type that
            // declares it.
            for (var type = component.GetType(); type != typeof(Component); type = type.BaseType!)
            {
                foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (field.GetValue(component) is not GenericInput { action.Length: > 0 } input) continue;
                    Assert.True(table.TryGetValue(input.action, out var action), $"{type.Name}.{field.Name} names the unknown action \"{input.action}\"");
                    // For a pad-only action the keyboard name is compared with itself, so only the
                    // pad name can fail.
                    Assert.Equal(action!.PadOnly ? (input.keyboard, action.Gamepad) : (action.Keyboard, action.Gamepad), (input.keyboard, input.joystick));
                    named.Add(input.action);
                }
            }
        }
        // These keep the test from passing when the reflection finds no inputs.
        Assert.Contains("Jump", named);
        Assert.Contains("Aim", named);
        Assert.Contains("Fire", named);
        Assert.Contains("Holster", named);
    }
}
