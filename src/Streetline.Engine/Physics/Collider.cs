namespace Streetline.Engine.Physics;

/// <summary>A collision shape on an object; tag and layer come from the object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
