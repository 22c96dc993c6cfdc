using System.Diagnostics.CodeAnalysis;

// A [ThreadStatic] field is t_camel, which the naming rules cannot tell from a plain static.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Server.Net.FrameCodec.t_rc4",
    Justification = "Thread-static.")]
