namespace Tumbletail.Modes;

/// <summary>The opening step of the training: it only waits (with <see cref="GamePlayInstruction.startWaiting"/>) while the player looks around.</summary>
public sealed class StartCameraPosition : GamePlayInstruction;
