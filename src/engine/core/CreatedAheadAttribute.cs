namespace TenMissions.Engine;

/// <summary>
/// Marks a component whose creation builds what it needs (a mesh, a buffer, copies in a pool) from its own
/// fields alone: the runtime creates it (runs its OnCreated) under a hidden object as soon as the nearest
/// active ancestor is live, instead of at the object's first activation, so a level's hidden parts are
/// built while it loads rather than in the frame that shows them. Its enable and start callbacks still
/// wait for its object to become active.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CreatedAheadAttribute : Attribute;
