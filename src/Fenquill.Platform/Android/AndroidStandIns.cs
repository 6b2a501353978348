/*
 * Supplies the Java classes a bridge can resolve by name and turns toast calls on them into
 * recorded toasts. The bridge registers them while it is being constructed; class-level calls then
 * hand out peer objects, whose `Call` picks the action by method name. Both toast routes end in
 * `JavaBridge.RecordToast`, the plug-in's at once and Android's own only on `show`. Unknown peer
 * methods and arguments of the wrong type surface as `JavaBridgeException` with a Java-style error
 * name in the text.
 */
namespace Fenquill.Platform;

/// <summary>The few Java classes our Android stand-in (and its desktop form) knows: enough for toasts through the plug-in or through android.widget.Toast.</summary>
internal static class AndroidStandIns
{
    public const int LengthShort = 0;
    /// <summary>
    /// `RecordToast` compares against this value alone: 1 gives 3.5 seconds, while 0 or any other
    /// number gives 2.
    /// </summary>
    public const int LengthLong = 1;

    /// <summary>
    /// The bridge keys classes by name and a later one replaces an earlier one, so a configured
    /// name equal to a built-in one makes the order here matter.
    /// </summary>
    public static void Register(JavaBridge bridge, GameSettings settings)
    {
        bridge.Register(new ToastPluginClass(bridge, settings.Android.ToastPluginClass));
        bridge.Register(new ToastClass(bridge));
        bridge.Register(new StringClass());
        bridge.Register(new PlayerActivityClass(bridge, settings.Android.PlayerActivityClass));
    }

    private static JavaBridgeException NoSuchMethod(string className, string method) =>
        new("java.lang.NoSuchMethodError: " + className + "." + method);

    /// <summary>
    /// The type test does not convert: null, a missing argument, or a boxed long where an int is
    /// wanted all throw.
    /// </summary>
    private static T Arg<T>(object?[] args, int index, string method) =>
        index < args.Length && args[index] is T value
            ? value
            : throw new JavaBridgeException("java.lang.IllegalArgumentException: argument " + index + " of " + method + " must be a " + typeof(T).Name);

    /// <summary>The outside toast plug-in: "makeToast" with a text and a boxed length.</summary>
    private sealed class ToastPluginClass(JavaBridge bridge, string name) : JavaClassStandIn(name)
    {
        public override IJavaObjectStandIn Construct(object?[] args) =>
            args.Length == 0 ? new Plugin(bridge, Name) : base.Construct(args);

        private sealed class Plugin(JavaBridge bridge, string className) : IJavaObjectStandIn
        {
            public object? Call(string method, object?[] args)
            {
                // The argument count is part of the match, so `makeToast` with one argument
                // reports a missing method, not a bad argument.
                if (method != "makeToast" || args.Length != 2) throw NoSuchMethod(className, method);
                string text = Arg<string>(args, 0, method);
                int length = Arg<int>(args, 1, method);
                bridge.RecordToast(text, length);
                return null;
            }
        }
    }

    private sealed class ToastClass(JavaBridge bridge) : JavaClassStandIn("android.widget.Toast")
    {
        public override object? GetStatic(string field) => field switch
        {
            "LENGTH_LONG" => LengthLong,
            "LENGTH_SHORT" => LengthShort,
            _ => base.GetStatic(field),
        };

        public override object? CallStatic(string method, object?[] args)
        {
            if (method != "makeText" || args.Length != 3) return base.CallStatic(method, args);
            // Checked only for its type, then dropped. The activity peer itself does not pass; the
            // caller needs the result of `getApplicationContext`.
            Arg<ContextPeer>(args, 0, method);
            // Unlike the plug-in, this takes a constructed `java.lang.String` peer and refuses a
            // plain C# string.
            var text = Arg<JavaString>(args, 1, method);
            int length = Arg<int>(args, 2, method);
            return new ToastPeer(bridge, text.Value, length);
        }

        private sealed class ToastPeer(JavaBridge bridge, string text, int length) : IJavaObjectStandIn
        {
            public object? Call(string method, object?[] args)
            {
                if (method != "show") throw NoSuchMethod("android.widget.Toast", method);
                // Each `show` on the same peer records another toast.
                bridge.RecordToast(text, length);
                return null;
            }
        }
    }

    private sealed class StringClass() : JavaClassStandIn("java.lang.String")
    {
        public override IJavaObjectStandIn Construct(object?[] args) =>
            args.Length == 1 && args[0] is string s ? new JavaString(s) : base.Construct(args);
    }

    private sealed class JavaString(string value) : IJavaObjectStandIn
    {
        public string Value { get; } = value;

        public object? Call(string method, object?[] args) =>
            method == "toString" ? Value : throw NoSuchMethod("java.lang.String", method);
    }

    /// <summary>The engine's player class, whose "currentActivity" is the running activity.</summary>
    private sealed class PlayerActivityClass(JavaBridge bridge, string name) : JavaClassStandIn(name)
    {
        /// <summary>
        /// Held in a field so that repeated reads of `currentActivity` give the same peer.
        /// </summary>
        private readonly ActivityPeer _activity = new(bridge);

        public override object? GetStatic(string field) => field == "currentActivity" ? _activity : base.GetStatic(field);
    }

    private sealed class ActivityPeer(JavaBridge bridge) : IJavaObjectStandIn
    {
        private readonly ContextPeer _context = new();

        public object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "getApplicationContext":
                    return _context;
                case "runOnUiThread":
                    // Only queues the runnable, even when called from the UI thread, so null comes
                    // back without waiting for it to run. Once the bridge is disposed, the
                    // runnable is dropped with a warning.
                    bridge.RunOnUiThread(Arg<AndroidJavaRunnable>(args, 0, method));
                    return null;
                default:
                    throw NoSuchMethod("android.app.Activity", method);
            }
        }
    }

    private sealed class ContextPeer : IJavaObjectStandIn
    {
        /// <summary>
        /// Answers no method at all; it serves only as the context argument `makeText` demands.
        /// </summary>
        public object? Call(string method, object?[] args) => throw NoSuchMethod("android.content.Context", method);
    }
}
