namespace Karvolenta.Core.Json;

/// <summary>Malformed JSON or a value of the wrong kind; caught at the entry points.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message) : base(message) { }
}
