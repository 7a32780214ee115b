namespace Tumbletail.Network;

/// <summary>Marks a component method that other machines may call through the object's <see cref="NetworkView"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute;
