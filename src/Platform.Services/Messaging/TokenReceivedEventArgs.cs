/*
 * Carries one registration token to event handlers, stored as passed and fixed after construction.
 */
namespace Platform.Services.Messaging;

public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) => Token = token;

    /// <summary>The device's registration token.</summary>
    public string Token { get; }
}
