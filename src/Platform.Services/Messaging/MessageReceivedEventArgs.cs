/*
 * Hands one CloudMessage to the MessageReceived handlers, which share the instance.
 */
namespace Platform.Services.Messaging;

public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(CloudMessage message) => Message = message;

    public CloudMessage Message { get; }
}
