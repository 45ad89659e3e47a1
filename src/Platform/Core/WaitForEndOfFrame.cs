namespace Platform.Core;

/// <summary>Resumes the routine after the frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
