namespace Tumbletail.Hosting;

/// <summary>Names the <see cref="IGameServerHost"/> of an assembly; it needs a constructor without parameters.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class GameServerHostAttribute(Type hostType) : Attribute
{
    public Type HostType { get; } = hostType;
}
