namespace Platform.Core;

/// <summary>Anything that completes later (scene loads, web requests); a routine yielding it resumes once it is done.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }

    /// <summary>0..1.</summary>
    float progress { get; }
}
