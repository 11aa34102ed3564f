namespace TenMissions.Controller;

/// <summary>The player's character: a third-person controlled body with health.</summary>
public class PlayerCharacterController : CharacterBase;
