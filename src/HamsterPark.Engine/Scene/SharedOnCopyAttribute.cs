namespace HamsterPark.Engine.Scene;

/// <summary>
/// A field (or every field of a type) that a copied component keeps pointing at the same object as the original,
/// on purpose: assets, authored graphs, settings that no copy changes.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface, Inherited = true)]
public sealed class SharedOnCopyAttribute : Attribute;
