using System.Linq.Expressions;
using System.Reflection;
using Streetline.Engine;

namespace Streetline.Desktop;

/// <summary>One reported field or property of a watched type, its getter compiled once so a report reads it without reflection.</summary>
public sealed class WatchMember
{
    public readonly string Name;
    /// <summary>The member's value on a component of the watched type (boxed); a throwing property getter throws here.</summary>
    public readonly Func<Component, object?> Read;

    public WatchMember(Type type, MemberInfo member)
    {
        Name = member.Name;
        var component = Expression.Parameter(typeof(Component), "component");
        var value = Expression.MakeMemberAccess(Expression.Convert(component, type), member);
        Read = Expression.Lambda<Func<Component, object?>>(Expression.Convert(value, typeof(object)), component).Compile();
    }
}
