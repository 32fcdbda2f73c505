namespace Streetline.Engine.UI;

/// <summary>A handler bound to a control, with the argument fixed when it was bound.</summary>
public abstract class UiCall
{
    public abstract void Invoke();

    public static UiCall Of(Action handler) => new NoArgument(handler);
    public static UiCall Of<T>(Action<T> handler, T argument) => new WithArgument<T>(handler, argument);

    sealed class NoArgument(Action handler) : UiCall
    {
        public override void Invoke() => handler();
    }

    sealed class WithArgument<T>(Action<T> handler, T argument) : UiCall
    {
        public override void Invoke() => handler(argument);
    }
}
