<shader name="Tessel/Glitch">
  <texture name="_MainTex" default="clear"/>
  <float name="_Intensity" default="0.5" description="0 leaves the picture as it is, 1 tears it apart"/>
  <float name="_ColorSplit" default="0.01" description="how far the red and blue channels part, in texture units"/>
  <float name="_Bands" default="24" description="how many horizontal bands the picture is cut into"/>
  <pass cull="Off" depthTest="Always" depthWrite="Off">
    <varyings>vec2 uv;</varyings>
    <vertex>void main() { uv = inUv0.xy; gl_Position = toClip(inPosition); }</vertex>
    <fragment><![CDATA[
      float noise(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

      void main()
      {
          float tick = floor(_Time * 12.0);
          float band = floor(uv.y * _Bands);
          float torn = step(1.0 - _Intensity * 0.5, noise(vec2(band, tick)));
          float shift = (noise(vec2(tick, band)) - 0.5) * 0.2 * _Intensity * torn;
          vec2 at = vec2(fract(uv.x + shift), uv.y);
          float split = _ColorSplit * _Intensity * (1.0 + torn);
          vec4 middle = texture(_MainTex, at);
          outColor = vec4(texture(_MainTex, at + vec2(split, 0.0)).r, middle.g, texture(_MainTex, at - vec2(split, 0.0)).b, middle.a);
      }
    ]]></fragment>
  </pass>
</shader>
