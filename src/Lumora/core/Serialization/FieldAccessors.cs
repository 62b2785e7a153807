using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Lumora.Serialization;

/// <summary>
/// Emits delegates that read and write one field directly; reflection's SetValue costs far more than the
/// store itself, and a configuration document sets tens of thousands of fields.
/// </summary>
internal static class FieldAccessors
{
    // Delegates bound to a first argument call straight into the method; unbound static ones go through a
    // thunk that shifts the arguments.
    private static readonly object Bound = new();

    /// <summary>True when the runtime can compile accessors; otherwise callers keep using reflection.</summary>
    public static bool Supported => RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>A setter taking the value boxed; the caller makes sure the value has the field's exact type.</summary>
    public static Action<object, object?> BoxedSetter(FieldInfo field)
    {
        var method = NewMethod(field, "set_", typeof(void), [typeof(object), typeof(object), typeof(object)]);
        var il = method.GetILGenerator();
        LoadTarget(il, field);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>(Bound);
    }

    /// <summary>A setter for a field of exactly type <typeparamref name="T"/>, without boxing.</summary>
    public static Action<object, T> TypedSetter<T>(FieldInfo field)
    {
        var method = NewMethod(field, "set_", typeof(void), [typeof(object), typeof(object), typeof(T)]);
        var il = method.GetILGenerator();
        LoadTarget(il, field);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, T>>(Bound);
    }

    /// <summary>A getter returning the value boxed.</summary>
    public static Func<object, object?> Getter(FieldInfo field)
    {
        var method = NewMethod(field, "get_", typeof(object), [typeof(object), typeof(object)]);
        var il = method.GetILGenerator();
        LoadTarget(il, field);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>(Bound);
    }

    /// <summary>A factory calling the parameterless constructor of a class, or null when it has none.</summary>
    public static Func<object>? Constructor(Type type)
    {
        if (type.IsValueType || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters
            || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not { } constructor)
        {
            return null;
        }

        var method = new DynamicMethod("new_" + type.Name, typeof(object), [typeof(object)], typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>(Bound);
    }

    private static DynamicMethod NewMethod(FieldInfo field, string prefix, Type returnType, Type[] parameters) =>
        new(prefix + field.Name, returnType, parameters, typeof(FieldAccessors).Module, skipVisibility: true);

    // Boxed structs are written in place, as reflection does.
    private static void LoadTarget(ILGenerator il, FieldInfo field)
    {
        var owner = field.DeclaringType!;
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
    }
}
