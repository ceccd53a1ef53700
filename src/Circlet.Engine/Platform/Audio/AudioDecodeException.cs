namespace Circlet.Engine.Platform.Audio;

/// <summary>Raised by the audio decoder; the message is the loader's error text.</summary>
public sealed class AudioDecodeException(string message) : Exception(message);
