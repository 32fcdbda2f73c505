namespace Streetline.Engine.Animation;

/// <summary>
/// Advances every live animator once a frame (after the frame calls) and solves their IK goals
/// after the animator IK calls; installed into the world by the first animator created in it.
/// </summary>
internal static class AnimatorSystem
{
    static readonly Action<World> update = Update;
    static readonly Action<World> solve = Solve;

    public static void Install(World world)
    {
        // Removing first keeps one copy however many animators are created.
        world.AnimationUpdate -= update;
        world.AnimationUpdate += update;
        world.AnimationIKSolve -= solve;
        world.AnimationIKSolve += solve;
    }

    static void Update(World world)
    {
        var list = world.AllOfType(typeof(Animator));
        float dt = world.Time.DeltaTime;
        for (int i = 0; i < list.Count; i++)
        {
            var a = (Animator)list[i];
            if (!a.started || !a.IsActiveAndEnabled) continue;
            try { a.Advance(dt); }
            catch (Exception e)
            {
                world.Log.Error($"{a}: {e.GetType().Name}: {e.Message}");
                if (world.RethrowComponentErrors) throw;
            }
        }
    }

    static void Solve(World world)
    {
        var list = world.AllOfType(typeof(Animator));
        for (int i = 0; i < list.Count; i++)
        {
            var a = (Animator)list[i];
            if (a.started && a.IsActiveAndEnabled) a.SolveIK();
        }
    }
}
