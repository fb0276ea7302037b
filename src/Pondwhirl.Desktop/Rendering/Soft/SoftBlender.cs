using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Pondwhirl.Desktop.Rendering.Soft;

/// <summary>
/// Blends a run of fragments into a row of the target: each source texel times the tint, then the blend.
/// Every product is rounded once, so the results are the exact roundings of the blend equations.
/// </summary>
internal static unsafe class SoftBlender
{
    /// <summary>
    /// The widest vectors the processor has, as this build sees it (a natively compiled build sees only
    /// what it was compiled for); tests lower it to check the narrower paths against the same reference.
    /// </summary>
    internal static SoftVectors Vectors = Avx2.IsSupported ? SoftVectors.Avx2 : Sse2.IsSupported ? SoftVectors.Sse2 : SoftVectors.None;

    /// <summary>round(x / 255) for x in 0..65025.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Div255(int x)
    {
        x += 128;
        return (x + (x >> 8)) >> 8;
    }

    /// <summary>Blends n source texels, tinted by the packed tint (0xAARRGGBB), into dst.</summary>
    public static void Blend(uint* dst, uint* src, int n, uint tint, SoftBlend blend)
    {
        if (Vectors == SoftVectors.None)
        {
            for (int k = 0; k < n; k++) dst[k] = BlendPixel(dst[k], src[k], tint, blend);
            return;
        }
        bool wide = Vectors == SoftVectors.Avx2;
        int width = wide ? 8 : 4;
        int i = n < width ? 0 : wide ? BlendVectors(dst, src, n, tint, blend) : BlendQuads(dst, src, n, tint, blend);
        int rest = n - i;
        if (rest == 0) return;
        // The last few pixels through the vectors too, by way of a vector's worth on the stack: short runs are common.
        uint* s = stackalloc uint[8];
        uint* d = stackalloc uint[8];
        for (int k = 0; k < rest; k++)
        {
            s[k] = src[i + k];
            d[k] = dst[i + k];
        }
        for (int k = rest; k < width; k++) s[k] = d[k] = 0;
        if (wide) BlendVectors(d, s, width, tint, blend);
        else BlendQuads(d, s, width, tint, blend);
        for (int k = 0; k < rest; k++) dst[i + k] = d[k];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint Tint(uint s, uint tint)
    {
        if (tint == 0xFFFFFFFFu) return s;
        uint r = 0;
        for (int shift = 0; shift < 32; shift += 8)
            r |= (uint)Div255((int)((s >> shift) & 255) * (int)((tint >> shift) & 255)) << shift;
        return r;
    }

    internal static uint BlendPixel(uint d, uint s, uint tint, SoftBlend blend)
    {
        s = Tint(s, tint);
        int sa = (int)(s >> 24), ia = 255 - sa;
        uint r = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            int f = (int)((s >> shift) & 255), c = (int)((d >> shift) & 255);
            int v = blend switch
            {
                SoftBlend.Alpha => Div255(f * sa + c * ia),
                SoftBlend.Premultiplied => Math.Min(255, f + Div255(c * ia)),
                SoftBlend.Add => Math.Min(255, f + c),
                SoftBlend.AlphaIntoPremultiplied => Div255(f * (shift == 24 ? 255 : sa) + c * ia),
                _ => f,
            };
            r |= (uint)v << shift;
        }
        return r;
    }

    /// <summary>Eight pixels at a time; returns how many it did.</summary>
    static int BlendVectors(uint* dst, uint* src, int n, uint tint, SoftBlend blend)
    {
        bool white = tint == 0xFFFFFFFFu;
        var tintWide = Vector256.Create(Widen(tint)).AsUInt16();
        var c255 = Vector256.Create((ushort)255);
        var c128 = Vector256.Create((ushort)128);
        var alphaMask = Vector256.Create(0xFF000000u);
        // In a widened pixel the alpha is the fourth 16-bit lane: 255 there, 0 in the colour lanes.
        var alphaLane = Vector256.Create(0x00FF000000000000ul).AsUInt16();
        var colourLanes = Vector256.Create(0x0000FFFFFFFFFFFFul).AsUInt16();
        // Fragments that change nothing are skipped; opaque ones replace, when the tint leaves them as they are.
        bool skipClearAlpha = blend is SoftBlend.Alpha or SoftBlend.AlphaIntoPremultiplied;
        bool skipZero = blend is SoftBlend.Premultiplied or SoftBlend.Add;
        bool copyOpaque = white && blend is SoftBlend.Alpha or SoftBlend.Premultiplied or SoftBlend.AlphaIntoPremultiplied;
        int i = 0;
        for (; i + 8 <= n; i += 8)
        {
            var s = Avx.LoadVector256(src + i);
            if (skipZero && Avx.TestZ(s, s)) continue;
            var sAlpha = Avx2.And(s, alphaMask);
            if (skipClearAlpha && Avx.TestZ(sAlpha, sAlpha)) continue;
            if (copyOpaque && Avx2.MoveMask(Avx2.CompareEqual(sAlpha, alphaMask).AsByte()) == -1)
            {
                Avx.Store(dst + i, s);
                continue;
            }
            var d = Avx.LoadVector256(dst + i);
            var sLo = Avx2.UnpackLow(s.AsByte(), Vector256<byte>.Zero).AsUInt16();
            var sHi = Avx2.UnpackHigh(s.AsByte(), Vector256<byte>.Zero).AsUInt16();
            if (!white)
            {
                sLo = Div255(Avx2.MultiplyLow(sLo, tintWide), c128);
                sHi = Div255(Avx2.MultiplyLow(sHi, tintWide), c128);
            }
            Vector256<ushort> oLo, oHi;
            if (blend == SoftBlend.Replace)
            {
                oLo = sLo;
                oHi = sHi;
            }
            else
            {
                var dLo = Avx2.UnpackLow(d.AsByte(), Vector256<byte>.Zero).AsUInt16();
                var dHi = Avx2.UnpackHigh(d.AsByte(), Vector256<byte>.Zero).AsUInt16();
                switch (blend)
                {
                    case SoftBlend.Add:
                        oLo = Avx2.Add(sLo, dLo);
                        oHi = Avx2.Add(sHi, dHi);
                        break;
                    case SoftBlend.Premultiplied:
                        oLo = Avx2.Add(sLo, Div255(Avx2.MultiplyLow(dLo, Avx2.Subtract(c255, Alphas(sLo))), c128));
                        oHi = Avx2.Add(sHi, Div255(Avx2.MultiplyLow(dHi, Avx2.Subtract(c255, Alphas(sHi))), c128));
                        break;
                    default:
                    {
                        var aLo = Alphas(sLo);
                        var aHi = Alphas(sHi);
                        var mLo = aLo;
                        var mHi = aHi;
                        if (blend == SoftBlend.AlphaIntoPremultiplied)
                        {
                            mLo = Avx2.Or(Avx2.And(aLo, colourLanes), alphaLane);
                            mHi = Avx2.Or(Avx2.And(aHi, colourLanes), alphaLane);
                        }
                        oLo = Div255(Avx2.Add(Avx2.MultiplyLow(sLo, mLo), Avx2.MultiplyLow(dLo, Avx2.Subtract(c255, aLo))), c128);
                        oHi = Div255(Avx2.Add(Avx2.MultiplyLow(sHi, mHi), Avx2.MultiplyLow(dHi, Avx2.Subtract(c255, aHi))), c128);
                        break;
                    }
                }
            }
            Avx.Store(dst + i, Avx2.PackUnsignedSaturate(oLo.AsInt16(), oHi.AsInt16()).AsUInt32());
        }
        return i;
    }

    /// <summary>The same four pixels at a time, for processors without the wider vectors.</summary>
    static int BlendQuads(uint* dst, uint* src, int n, uint tint, SoftBlend blend)
    {
        bool white = tint == 0xFFFFFFFFu;
        var tintWide = Vector128.Create(Widen(tint)).AsUInt16();
        var c255 = Vector128.Create((ushort)255);
        var c128 = Vector128.Create((ushort)128);
        var alphaMask = Vector128.Create(0xFF000000u);
        // In a widened pixel the alpha is the fourth 16-bit lane: 255 there, 0 in the colour lanes.
        var alphaLane = Vector128.Create(0x00FF000000000000ul).AsUInt16();
        var colourLanes = Vector128.Create(0x0000FFFFFFFFFFFFul).AsUInt16();
        // Fragments that change nothing are skipped; opaque ones replace, when the tint leaves them as they are.
        bool skipClearAlpha = blend is SoftBlend.Alpha or SoftBlend.AlphaIntoPremultiplied;
        bool skipZero = blend is SoftBlend.Premultiplied or SoftBlend.Add;
        bool copyOpaque = white && blend is SoftBlend.Alpha or SoftBlend.Premultiplied or SoftBlend.AlphaIntoPremultiplied;
        int i = 0;
        for (; i + 4 <= n; i += 4)
        {
            var s = Sse2.LoadVector128(src + i);
            if (skipZero && Sse2.MoveMask(Sse2.CompareEqual(s, Vector128<uint>.Zero).AsByte()) == 0xFFFF) continue;
            var sAlpha = Sse2.And(s, alphaMask);
            if (skipClearAlpha && Sse2.MoveMask(Sse2.CompareEqual(sAlpha, Vector128<uint>.Zero).AsByte()) == 0xFFFF) continue;
            if (copyOpaque && Sse2.MoveMask(Sse2.CompareEqual(sAlpha, alphaMask).AsByte()) == 0xFFFF)
            {
                Sse2.Store(dst + i, s);
                continue;
            }
            var d = Sse2.LoadVector128(dst + i);
            var sLo = Sse2.UnpackLow(s.AsByte(), Vector128<byte>.Zero).AsUInt16();
            var sHi = Sse2.UnpackHigh(s.AsByte(), Vector128<byte>.Zero).AsUInt16();
            if (!white)
            {
                sLo = Div255(Sse2.MultiplyLow(sLo, tintWide), c128);
                sHi = Div255(Sse2.MultiplyLow(sHi, tintWide), c128);
            }
            Vector128<ushort> oLo, oHi;
            if (blend == SoftBlend.Replace)
            {
                oLo = sLo;
                oHi = sHi;
            }
            else
            {
                var dLo = Sse2.UnpackLow(d.AsByte(), Vector128<byte>.Zero).AsUInt16();
                var dHi = Sse2.UnpackHigh(d.AsByte(), Vector128<byte>.Zero).AsUInt16();
                switch (blend)
                {
                    case SoftBlend.Add:
                        oLo = Sse2.Add(sLo, dLo);
                        oHi = Sse2.Add(sHi, dHi);
                        break;
                    case SoftBlend.Premultiplied:
                        oLo = Sse2.Add(sLo, Div255(Sse2.MultiplyLow(dLo, Sse2.Subtract(c255, Alphas4(sLo))), c128));
                        oHi = Sse2.Add(sHi, Div255(Sse2.MultiplyLow(dHi, Sse2.Subtract(c255, Alphas4(sHi))), c128));
                        break;
                    default:
                    {
                        var aLo = Alphas4(sLo);
                        var aHi = Alphas4(sHi);
                        var mLo = aLo;
                        var mHi = aHi;
                        if (blend == SoftBlend.AlphaIntoPremultiplied)
                        {
                            mLo = Sse2.Or(Sse2.And(aLo, colourLanes), alphaLane);
                            mHi = Sse2.Or(Sse2.And(aHi, colourLanes), alphaLane);
                        }
                        oLo = Div255(Sse2.Add(Sse2.MultiplyLow(sLo, mLo), Sse2.MultiplyLow(dLo, Sse2.Subtract(c255, aLo))), c128);
                        oHi = Div255(Sse2.Add(Sse2.MultiplyLow(sHi, mHi), Sse2.MultiplyLow(dHi, Sse2.Subtract(c255, aHi))), c128);
                        break;
                    }
                }
            }
            Sse2.Store(dst + i, Sse2.PackUnsignedSaturate(oLo.AsInt16(), oHi.AsInt16()).AsUInt32());
        }
        return i;
    }

    /// <summary>Each widened pixel's alpha in all four of its lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<ushort> Alphas(Vector256<ushort> v) => Avx2.ShuffleHigh(Avx2.ShuffleLow(v, 0xFF), 0xFF);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Alphas4(Vector128<ushort> v) => Sse2.ShuffleHigh(Sse2.ShuffleLow(v, 0xFF), 0xFF);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Div255(Vector128<ushort> x, Vector128<ushort> c128)
    {
        x = Sse2.Add(x, c128);
        return Sse2.ShiftRightLogical(Sse2.Add(x, Sse2.ShiftRightLogical(x, 8)), 8);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<ushort> Div255(Vector256<ushort> x, Vector256<ushort> c128)
    {
        x = Avx2.Add(x, c128);
        return Avx2.ShiftRightLogical(Avx2.Add(x, Avx2.ShiftRightLogical(x, 8)), 8);
    }

    /// <summary>A packed pixel with each byte in its own 16-bit lane.</summary>
    internal static ulong Widen(uint p) => (p & 0xFFu) | ((ulong)(p & 0xFF00u) << 8) | ((ulong)(p & 0xFF0000u) << 16) | ((ulong)(p & 0xFF000000u) << 24);
}

/// <summary>Which vector instructions the rasterizer uses.</summary>
internal enum SoftVectors { None, Sse2, Avx2 }
