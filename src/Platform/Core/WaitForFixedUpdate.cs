namespace Platform.Core;

/// <summary>Resumes the routine after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
