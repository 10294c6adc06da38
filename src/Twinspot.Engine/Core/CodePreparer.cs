using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Twinspot.Engine.Core;

/// <summary>
/// Gets code ready before it first runs: on a low-priority worker, every method of the given types (their
/// lambdas' and iterators' nested types too) is compiled, so the main thread does not stop to compile it
/// in the frame that first calls it.
/// Generic methods and methods of open generic types are left out (their code depends on what they are
/// used with), and the runtime leaves some virtual methods (an iterator's steps) to their first call.
/// Code compiled ahead of time is left as it is, apart from the library generics its fields hold.
/// </summary>
public static class CodePreparer
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Prepares, on a worker of its own, the methods of every type of each assembly in its namespace or a
    /// namespace under it (in an assembly compiled ahead of time only the collections its fields hold). The
    /// task ends when all are done.
    /// </summary>
    public static Task Prepare(string name, params (Assembly Assembly, string Namespace)[] code) => Prepare(name, true, code);

    /// <summary>
    /// The same; with <paramref name="compiledAheadToo"/> false, assemblies compiled ahead of time are left alone
    /// altogether (for a start, which such a build makes quickly enough, that the worker's reflection would only slow).
    /// </summary>
    public static Task Prepare(string name, bool compiledAheadToo, params (Assembly Assembly, string Namespace)[] code)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                var instantiations = new HashSet<Type>();
                foreach (var (assembly, ns) in code)
                {
                    var ahead = IsCompiledAhead(assembly);
                    if (ahead && !compiledAheadToo)
                        continue;
                    foreach (var type in InNamespace(assembly, ns))
                        PrepareType(type, ahead, instantiations);
                }
            }
            finally
            {
                done.SetResult();
            }
        })
        {
            Name = name,
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return done.Task;
    }

    /// <summary>Whether the assembly's file holds native code (ReadyToRun); an assembly with no file of its own counts as compiled.</summary>
    public static bool IsCompiledAhead(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location))
            return true;
        try
        {
            using var pe = new PEReader(File.OpenRead(assembly.Location));
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return true;
        }
    }

    // What the trimmer removed is never run, so it needs no preparing.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the types that are there are prepared.")]
    private static IEnumerable<Type> InNamespace(Assembly assembly, string ns) =>
        assembly.GetTypes().Where(t => !t.IsNested && t.Namespace is { } n &&
            (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal)));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the methods that are there are prepared.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only the methods that are there are prepared.")]
    private static void PrepareType(Type type, bool compiledAhead, HashSet<Type> instantiations)
    {
        if (type.ContainsGenericParameters || type.IsInterface)
            return;
        if (!compiledAhead)
        {
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                    Prepare(method);
            foreach (var constructor in type.GetConstructors(Declared))
                Prepare(constructor);
        }
        foreach (var field in type.GetFields(Declared))
            PrepareInstantiation(field.FieldType, instantiations);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            PrepareType(nested, compiledAhead, instantiations);
    }

    /// <summary>
    /// A library generic made over a value type (a list of the game's structs, say) has no code ahead of time, as
    /// the library's code is compiled apart from the game's: it is compiled here, once, whatever the assembly.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the methods that are there are prepared.")]
    private static void PrepareInstantiation(Type type, HashSet<Type> instantiations)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters ||
            !type.GenericTypeArguments.Any(a => a.IsValueType) || !instantiations.Add(type))
            return;
        foreach (var method in type.GetMethods(Declared))
            if (!method.IsAbstract && !method.ContainsGenericParameters)
                Prepare(method);
        foreach (var constructor in type.GetConstructors(Declared))
            Prepare(constructor);
    }

    private static void Prepare(MethodBase method)
    {
        var implementation = method.MethodImplementationFlags;
        if ((implementation & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 ||
            (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
            or MissingMethodException or BadImageFormatException or FileNotFoundException)
        {
            // A method that cannot be prepared is compiled when it first runs, as without this.
        }
    }
}
