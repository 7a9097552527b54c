namespace Jigsaw.Engine.Hosting;

/// <summary>An object of the host's side (on a phone, a Java object), called by method name.</summary>
public interface IHostObject
{
    object? Call(string method, params object?[] args);
}
