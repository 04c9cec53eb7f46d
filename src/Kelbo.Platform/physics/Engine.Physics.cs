namespace Kelbo.Platform;

public sealed partial class Engine
{
    private PhysicsWorld? _physics;

    /// <summary>The rigid-body world; made on first use and stepped with the physics clock from then on.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsWorld(this);
                FixedStepSystems.Add(_physics);
            }
            return _physics;
        }
    }

    /// <summary>True once something has used physics.</summary>
    public bool HasPhysics => _physics is not null;
}
