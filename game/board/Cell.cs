using System.Globalization;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>One board square: shows a cell of the round's board, the code and colour it was last told.</summary>
public sealed class Cell : Component
{
    public const int Empty = CellStatus.Empty;
    public const int Jewel = CellStatus.Jewel;
    public const int Star = CellStatus.Star;
    public const int Bomb = CellStatus.Bomb;
    public const int Rocket = CellStatus.Rocket;
    public const int AddTime = CellStatus.AddTime;

    public SpriteRenderer sprFront = null!;
    public SpriteMask? spriteMask;

    private int status;
    private int idSprite;
    private bool isAbilityFull;

    /// <summary>The code shown; a hidden cell shows nothing, whatever it is told.</summary>
    public int Status
    {
        get => status;
        set => status = gameObject.activeSelf ? value : Empty;
    }

    /// <summary>Counts as filled for the placement preview; an occupied cell always does.</summary>
    public bool IsAbilityFull
    {
        get => isAbilityFull;
        set => isAbilityFull = value || status != Empty;
    }

    public bool IsAbilityEat { get; set; }

    public int IdSprite
    {
        get => idSprite;
        set => idSprite = value;
    }

    public void SetActive(bool isActive, int idSprite, int status)
    {
        this.idSprite = idSprite;
        if (status == Empty)
        {
            this.status = Empty;
            sprFront.color = Color.white;
            sprFront.Sprite = MyResources.instance?.spriteNet;
            isAbilityFull = isActive;
            return;
        }

        this.status = status;
        sprFront.Sprite = MyResources.instance?.spriteCellFront[idSprite];
        gameObject.SetActive(isActive);
        isAbilityFull = true;
    }

    /// <summary>Draws the jewel again from the current set (the shapes switched on or off).</summary>
    public void Repaint()
    {
        if (status != Empty)
        {
            sprFront.Sprite = MyResources.instance?.spriteCellFront[IdSprite];
        }
    }

    public void Reset()
    {
        sprFront.color = Color.clear;
        isAbilityFull = status != Empty;
    }

    public void Clear() => sprFront.color = Color.clear;

    public void ChangeColor(Color color) => sprFront.color = color;

    /// <summary>One step of a diagonal wave: wave index <paramref name="index"/> starts 0.05 s after the one before.</summary>
    public void Effect(Color color, int index) => sprFront.TweenColor(color, 0.1f).SetDelay(0.5f + 0.05f * index);

    /// <summary>Shows the cell as about to clear: the empty face under a crack mark in the piece's colour, its special object shaking.</summary>
    public void ChangeSprite(int idSprite, int i, int j)
    {
        sprFront.Sprite = MyResources.instance?.spriteNet;
        PoolCrack.instance?.GetObjectForType()?.SetTranform(1f, transform.position, idSprite);
        ShakeSpecial(i, j, true);
    }

    /// <summary>Undoes <see cref="ChangeSprite"/>; the crack marks go back to their pool for the next preview.</summary>
    public void ResetSprite(int i, int j)
    {
        MyResources? res = MyResources.instance;
        if (status != Empty)
        {
            sprFront.Sprite = res?.spriteCellFront[IdSprite];
            PoolCrack.instance?.PoolObject(false);
        }
        else
        {
            sprFront.Sprite = res?.spriteNet;
        }

        ShakeSpecial(i, j, false);
    }

    /// <summary>The burst of a cleared cell, |delta| × 0.1 s after the clear, in the colour of the piece that cleared it.</summary>
    public void EatEffect(int idSprite, int delta, int i, int j, bool isReset)
    {
        float delay = Math.Abs(delta) * 0.1f;
        if (delay == 0f)
        {
            Burst(idSprite);
        }
        else
        {
            Tween.DelayedCall(delay, () => Burst(idSprite), target: transform);
        }
    }

    /// <summary>Game over: an end tile goes under the cell and the jewel fades out after <paramref name="delta"/> s.</summary>
    public void Clear(float delta)
    {
        BlockEndGame? tile = PoolsBlockEnd.instance?.GetObjectForType();
        if (tile != null)
        {
            tile.SetTranform(transform);
            MyResources? res = MyResources.instance;
            if (Data.mode.HasBombs && res?.spriteCellBomb != null)
            {
                tile.SetSprite(res.spriteCellBomb);
            }
            else if (Data.mode.HasClock && res?.spriteCellTime != null)
            {
                tile.SetSprite(res.spriteCellTime);
            }
        }

        sprFront.TweenColor(Color.clear, Runtime.Current.random.Range(1f, 6f)).SetDelay(delta);
    }

    public void SetSpriteMask(bool isActive, float time = 0f)
    {
        if (spriteMask == null)
        {
            return;
        }

        if (time == 0f)
        {
            spriteMask.enabled = isActive;
        }
        else
        {
            SetSpriteMaskLater(spriteMask, isActive, time);
        }
    }

    public bool IsStar() => status == Star;

    public bool IsBomb() => status == Bomb;

    public bool IsRocket() => status == Rocket;

    public bool IsAddTime() => status == AddTime;

    // Apart, so the closure is made only for a delayed switch: the light sweep switches every mask at once.
    private void SetSpriteMaskLater(SpriteMask mask, bool isActive, float time) =>
        Tween.DelayedCall(time, () => mask.enabled = isActive, target: transform);

    private void ShakeSpecial(int i, int j, bool isShake)
    {
        if (SpecialKinds.For(status) is SpecialKind kind && kind.MovesInPreview)
        {
            SpecialRegistries.For(kind)?.Effect(i, j, isShake);
        }
    }

    private void Burst(int idSprite)
    {
        Pools? pools = Pools.instance;
        GameObject? burst = pools?.GetObjectForType(idSprite.ToString(CultureInfo.InvariantCulture));
        if (pools == null || burst == null)
        {
            return;
        }

        System.Numerics.Vector3 p = transform.position;
        burst.transform.position = new System.Numerics.Vector3(p.X, p.Y, -4f);
        pools.PoolObject(burst, 1.5f);
    }
}
