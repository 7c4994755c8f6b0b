using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>The dashboard button with the game's drive and reverse operations and their looks.</summary>
public class Zorvan_DashboardButton : DashboardButton
{
    /// <summary>Drive button, selected look.</summary>
    public Sprite? D_S_ZT;
    /// <summary>Drive button, normal look.</summary>
    public Sprite? D_Img;
    /// <summary>Reverse button, selected look.</summary>
    public Sprite? R_S_ZT;
    /// <summary>Reverse button, normal look.</summary>
    public Sprite? R_Img;
    /// <summary>The drive button's image.</summary>
    public UiImage? D_ZT;
    /// <summary>The reverse button's image.</summary>
    public UiImage? R_ZT;
    /// <summary>The reversing beep.</summary>
    public AudioSource? reverseBeep;
    /// <summary>The selection made last: 0 drive, 1 reverse.</summary>
    public int gear;

    /// <inheritdoc />
    public override void SelectDrive() => D_Zorvan();

    /// <inheritdoc />
    public override void SelectReverse() => R_Zorvan();

    /// <summary>Drive: forces a shift to first forward gear even when drive is already selected.</summary>
    public void D_Zorvan()
    {
        RememberedDirection = 2;
        reverseBeep?.Stop();
        if (GearLever is not null) GearLever.Value = 0;
        if (D_ZT is not null) D_ZT.Sprite = D_S_ZT;
        if (R_ZT is not null) R_ZT.Sprite = R_Img;
        GearChange();
        gear = 0;
    }

    /// <summary>Reverse: shifts to reverse and starts the beep.</summary>
    public void R_Zorvan()
    {
        RememberedDirection = 0;
        if (GearLever is not null) GearLever.Value = 1;
        GearChange();
        if (D_ZT is not null) D_ZT.Sprite = D_Img;
        if (R_ZT is not null) R_ZT.Sprite = R_S_ZT;
        reverseBeep?.Play();
        gear = 1;
    }
}
