using HostEngine;

namespace Tessel.Sdk;

/// <summary>Carries the SDK's messages to the host: in order, in a later frame, and only once the host has asked for them.</summary>
internal sealed class MessageChannel
{
    private const string ReceiverNode = "SDKInterface";

    private readonly Queue<(string Method, string Text)> _held = new();
    private bool _isOpen;

    public void Open()
    {
        _isOpen = true;
        while (_held.TryDequeue(out var message))
            Send(message.Method, message.Text);
    }

    public void Send(string method, string text)
    {
        if (_isOpen)
            EngineRuntime.Current.Post(() => Deliver(method, text));
        else
            _held.Enqueue((method, text));
    }

    private static void Deliver(string method, string text)
    {
        if (SceneNode.Find(ReceiverNode) is { } receiver)
            receiver.TrySendMessage(method, text);
        else
            Debug.LogWarning($"The SDK's message {method} is lost: there is no node \"{ReceiverNode}\".");
    }
}
