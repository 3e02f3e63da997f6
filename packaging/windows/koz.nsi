; The Windows setup: a per-user install that needs no administrator.
;
;   makensis -DVERSION=0.1.0 -DVIVERSION=0.1.0.0 -DSRC=DIR -DICON=koz.ico -DFILES=files.nsh \
;            -DUNFILES=unfiles.nsh -DSIZE_KB=N -DOUT=koz-0.1.0-setup.exe packaging/windows/koz.nsi
;
; SRC is the self-contained build; FILES and UNFILES (written by scripts/release.sh) list its files,
; the first as the commands that install them, the second as the ones that remove exactly those.
; The setup installs into %LOCALAPPDATA%\Programs\Koz, puts "Koz" in the user's Start menu, and
; registers itself under HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Koz, so that it
; shows in "Apps & features". /S installs and uninstalls silently; /D=DIR (last on the command line)
; installs elsewhere. The uninstaller removes what the setup wrote and nothing else: the settings,
; the log, the saved games and the statistics (%APPDATA%\Koz, %LOCALAPPDATA%\Koz) stay.

; the game is built for x64 only, and so is its setup
Target amd64-unicode
SetCompressor /SOLID lzma
RequestExecutionLevel user
ManifestDPIAware true

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Koz"

Name "Koz"
Caption "Koz ${VERSION}"
OutFile "${OUT}"
Icon "${ICON}"
UninstallIcon "${ICON}"
InstallDir "$LOCALAPPDATA\Programs\Koz"
; an earlier install's folder, when there is one
InstallDirRegKey HKCU "${UNINSTALL_KEY}" "InstallLocation"
ShowInstDetails hide
ShowUninstDetails hide
BrandingText " "

VIProductVersion "${VIVERSION}"
VIAddVersionKey "ProductName" "Koz"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "FileDescription" "Koz setup"
VIAddVersionKey "LegalCopyright" "The Koz developers"

Page directory
Page instfiles
UninstPage uninstConfirm
UninstPage instfiles

Var MadeParent

Function .onInit
  SetShellVarContext current
FunctionEnd

Function un.onInit
  SetShellVarContext current
FunctionEnd

Section "Koz"
  ; an earlier install goes first, through its own uninstaller, so that no file of an older
  ; version stays behind unlisted; what it recorded of the folder above is kept
  ReadRegStr $R0 HKCU "${UNINSTALL_KEY}" "InstallLocation"
  ReadRegDWORD $R1 HKCU "${UNINSTALL_KEY}" "MadeParentFolder"
  StrCmp $R0 "" fresh
  IfFileExists "$R0\uninstall.exe" 0 fresh
    ExecWait '"$R0\uninstall.exe" /S _?=$R0'
    Delete "$R0\uninstall.exe"
    RMDir "$R0"
  fresh:

  ; the folder that holds the install folder is removed on uninstall only when a setup made it
  StrCpy $MadeParent 0
  StrCmp $R0 $INSTDIR 0 +3
  StrCmp $R1 1 0 +2
    StrCpy $MadeParent 1
  Push $INSTDIR
  Call ParentOf
  Pop $0
  IfFileExists "$0\*.*" +2 0
    StrCpy $MadeParent 1

  SetOutPath "$INSTDIR"
  !include "${FILES}"
  File "/oname=koz.ico" "${ICON}"
  WriteUninstaller "$INSTDIR\uninstall.exe"

  CreateShortcut "$SMPROGRAMS\Koz.lnk" "$INSTDIR\koz.exe" "" "$INSTDIR\koz.ico" 0 SW_SHOWNORMAL "" "Koz"

  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Koz"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "The Koz developers"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\koz.ico"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" ${SIZE_KB}
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "MadeParentFolder" $MadeParent
SectionEnd

Section "Uninstall"
  ReadRegDWORD $1 HKCU "${UNINSTALL_KEY}" "MadeParentFolder"
  Delete "$SMPROGRAMS\Koz.lnk"
  !include "${UNFILES}"
  Delete "$INSTDIR\koz.ico"
  Delete "$INSTDIR\uninstall.exe"
  ; only when empty: whatever else the player put there stays
  RMDir "$INSTDIR"
  StrCmp $1 1 0 +4
    Push $INSTDIR
    Call un.ParentOf
    Pop $0
    RMDir "$0"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
SectionEnd

; ParentOf: the folder above the one on the stack ("C:\a\b" -> "C:\a")
!macro ParentOf un
Function ${un}ParentOf
  Exch $0
  Push $1
  Push $2
  StrLen $1 $0
  loop:
    IntOp $1 $1 - 1
    IntCmp $1 0 done done
    StrCpy $2 $0 1 $1
    StrCmp $2 "\" 0 loop
  done:
  StrCpy $0 $0 $1
  Pop $2
  Pop $1
  Exch $0
FunctionEnd
!macroend
!insertmacro ParentOf ""
!insertmacro ParentOf "un."
